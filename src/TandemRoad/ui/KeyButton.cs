using Stage.Core;

namespace TandemRoad.UI;

/// <summary>What a marked button does for the keyboard and a controller.</summary>
public enum KeyRole
{
    /// <summary>Enter or the controller's bottom button presses it.</summary>
    Main,
    /// <summary>Escape or the controller's Start button presses it.</summary>
    Back,
}

/// <summary>Marks a screen's main or back button, so keys can press it without knowing the screen.</summary>
public sealed class KeyButton : Component
{
    public KeyRole role = KeyRole.Main;
}
