using System.Numerics;
using Stage.Core;

namespace Stage.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along the local <see cref="Direction"/> axis.
/// The height scales with that axis and the radius with the larger of the other two; a height below
/// twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleDirection Direction = CapsuleDirection.Y;

    private Vector3 _usedCenter;
    private float _usedRadius;
    private float _usedHeight;
    private CapsuleDirection _usedDirection;

    internal CapsuleShape Shape { get; private set; }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    private protected override bool ShapeFieldsChanged() =>
        Center != _usedCenter || Radius != _usedRadius || Height != _usedHeight || Direction != _usedDirection;

    private protected override Bounds RebuildShape(in Matrix4x4 m)
    {
        _usedCenter = Center;
        _usedRadius = Radius;
        _usedHeight = Height;
        _usedDirection = Direction;
        int axis = (int)Direction;
        var scales = AxisScales(m);
        float along = scales[axis];
        float across = MathF.Max(scales[(axis + 1) % 3], scales[(axis + 2) % 3]);
        float r = MathF.Abs(Radius) * across;
        float halfHeight = MathF.Max(MathF.Abs(Height) * 0.5f * along, r);
        var dir = AxisDirection(m, axis, axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ);
        var c = Vector3.Transform(Center, m);
        var offset = dir * (halfHeight - r);
        Shape = new CapsuleShape(c - offset, c + offset, r);
        return new Bounds(c, Vector3.Abs(offset) + new Vector3(r));
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeRaycast.Capsule(ray, Shape, maxDistance, out distance, out normal);
}

/// <summary>The local axis a capsule's height runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}
