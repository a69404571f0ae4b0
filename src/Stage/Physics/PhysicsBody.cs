using Stage.Core;

namespace Stage.Physics;

/// <summary>
/// Marks an object (and the colliders on it and below it) as a moving body. Trigger entries need a
/// body on at least one side of the pair. There is no simulation: kinematic or not, the body moves
/// only where the game puts it, and <see cref="IsKinematic"/> changes no query.
/// </summary>
public sealed class PhysicsBody : Component
{
    public bool IsKinematic;
}
