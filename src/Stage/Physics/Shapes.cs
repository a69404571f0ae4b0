using System.Numerics;

namespace Stage.Physics;

/// <summary>A sphere in world space.</summary>
internal readonly record struct SphereShape(Vector3 Center, float Radius);

/// <summary>A capsule in world space: every point within <see cref="Radius"/> of the segment A–B.</summary>
internal readonly record struct CapsuleShape(Vector3 A, Vector3 B, float Radius);

/// <summary>An oriented box in world space: unit axes and half-extents along them.</summary>
internal readonly record struct BoxShape(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    public Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    /// <summary>A world point in the box's own frame (relative to its centre, along its axes).</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 DirectionToLocal(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));
}
