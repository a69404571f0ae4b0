using System.Numerics;

namespace Stage.Input;

public enum PointerPhase
{
    Down,
    Move,
    Up,
}

/// <summary>One raw pointer happening: screen pixels, origin at the bottom-left.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, int PointerId = 0);
