using Stage.Core;

namespace Stage.Physics;

/// <summary>Base of every collider shape. A trigger collider reports entries instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>World-space bounds of the shape, for broad-phase checks.</summary>
    public abstract Bounds WorldBounds { get; }
}
