using Stage.Core;

namespace ZorvelGames;

/// <summary>How an on-screen read-out label is drawn.</summary>
public sealed class GUIStyle
{
    public int fontSize = 14;
    public Color textColor = Color.White;
}
