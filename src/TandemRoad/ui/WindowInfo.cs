using System.Numerics;
using Stage.Core;

namespace TandemRoad.UI;

/// <summary>A screen's settings, set in its template: canvas, animations, tap-outside catcher, mask, positions and group.</summary>
public sealed class WindowInfo : Component
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;
    /// <summary>Seconds of the open and close animations.</summary>
    public float animTime = 0.3f;
    /// <summary>Adds a full-screen catcher behind the content; a tap on it closes the screen.</summary>
    public bool closeOnEmpty;
    /// <summary>Dims what lies behind the screen while it is open.</summary>
    public bool mask;
    /// <summary>The off-screen local position of Position animations.</summary>
    public Vector3 defaultPos;
    /// <summary>The local position of the open screen.</summary>
    public Vector3 openPos;
    /// <summary>Opening a screen of a group other than 0 closes the open screens of that group.</summary>
    public int group;
}
