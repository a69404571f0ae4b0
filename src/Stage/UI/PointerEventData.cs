using System.Numerics;
using Stage.Core;

namespace Stage.UI;

/// <summary>
/// What a pointer handler is told. Positions are screen pixels with the origin at the bottom-left.
/// One instance per pointer is reused for every event of that pointer: copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the pointer's previous event (zero on a press).</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Whether the current press has moved further than the drag threshold from <see cref="PressPosition"/>.</summary>
    public bool Dragged { get; internal set; }
    /// <summary>Wheel notches, for scroll events.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The object that took the press (its down handler, else its click handler), or null.</summary>
    public GameObject? PressTarget { get; internal set; }
}
