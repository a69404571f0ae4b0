using System.Numerics;
using Stage.Core;

namespace Stage.Physics;

/// <summary>Where a ray met a collider: world point, surface normal, distance from the ray's origin.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
