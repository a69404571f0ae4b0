/*
 * Turns a local centre and radius into a world-space sphere for ray tests. RebuildShape caches
 * that sphere and the field values it used; ShapeFieldsChanged compares the fields with those
 * values, and RaycastShape reads only the cached sphere, so edits take effect after the next
 * rebuild.
 */
using System.Numerics;
using Stage.Core;

namespace Stage.Physics;

/// <summary>A sphere around <see cref="Center"/> (local); its world radius grows with the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    private Vector3 _usedCenter;
    private float _usedRadius;

    internal SphereShape Shape { get; private set; }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    private protected override bool ShapeFieldsChanged() => Center != _usedCenter || Radius != _usedRadius;

    private protected override Bounds RebuildShape(in Matrix4x4 m)
    {
        _usedCenter = Center;
        _usedRadius = Radius;
        var s = AxisScales(m);
        // Radius 0.5 under scales 1, 2 and 3 gives 1.5.
        float r = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Shape = new SphereShape(Vector3.Transform(Center, m), r);
        return new Bounds(Shape.Center, new Vector3(r));
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeRaycast.Sphere(ray, Shape, maxDistance, out distance, out normal);
}
