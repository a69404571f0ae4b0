/*
 * Turns a centre, a size and the object's matrix into the world-space BoxShape that ray casts and
 * overlap tests read. The inherited Refresh calls RebuildShape only when the matrix or one of the
 * fields differs from the last values used, so Shape is current only after a Refresh.
 */
using System.Numerics;
using Stage.Core;

namespace Stage.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (local), rotated and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    private Vector3 _usedCenter;
    private Vector3 _usedSize;

    internal BoxShape Shape { get; private set; }

    internal override ShapeKind Kind => ShapeKind.Box;

    private protected override bool ShapeFieldsChanged() => Center != _usedCenter || Size != _usedSize;

    private protected override Bounds RebuildShape(in Matrix4x4 m)
    {
        _usedCenter = Center;
        _usedSize = Size;
        var scales = AxisScales(m);
        var x = AxisDirection(m, 0, Vector3.UnitX);
        var y = AxisDirection(m, 1, Vector3.UnitY);
        var z = AxisDirection(m, 2, Vector3.UnitZ);
        var half = Vector3.Abs(Size) * 0.5f * scales;
        Shape = new BoxShape(Vector3.Transform(Center, m), x, y, z, half);
        // Sums what each half edge adds along the world axes: half (1, 1, 1) turned 45 degrees
        // about Z gives about (1.41, 1.41, 1).
        var extents = Vector3.Abs(x) * half.X + Vector3.Abs(y) * half.Y + Vector3.Abs(z) * half.Z;
        return new Bounds(Shape.Center, extents);
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeRaycast.Box(ray, Shape, maxDistance, out distance, out normal);
}
