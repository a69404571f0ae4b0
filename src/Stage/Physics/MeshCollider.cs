using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace Stage.Physics;

/// <summary>
/// A triangle mesh for ray casts (road surfaces, stair steps). Uses <see cref="Mesh"/>, or when that is
/// null the mesh of a <see cref="MeshRenderer"/> on the same object. Its triangle tree is built on the
/// first query after the mesh (or its version) changes. Only front faces are hit. A mesh collider
/// takes no part in trigger entries, even with <see cref="Collider.IsTrigger"/> set.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;

    private Mesh? _usedMesh;
    private int _usedVersion;
    private TriangleBvh? _tree;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    internal override ShapeKind Kind => ShapeKind.Mesh;

    /// <summary>The mesh ray casts run against: <see cref="Mesh"/> or the same object's renderer mesh.</summary>
    public Mesh? SharedMesh => Mesh ?? GameObject.GetComponent<MeshRenderer>()?.Mesh;

    private protected override bool ShapeFieldsChanged() => MeshChanged(SharedMesh);

    private bool MeshChanged(Mesh? mesh) =>
        !ReferenceEquals(mesh, _usedMesh) || (mesh is not null && mesh.Version != _usedVersion);

    private protected override Bounds RebuildShape(in Matrix4x4 m)
    {
        var mesh = SharedMesh;
        if (MeshChanged(mesh))
        {
            _usedMesh = mesh;
            _usedVersion = mesh?.Version ?? 0;
            _tree = mesh is null ? null : new TriangleBvh(mesh.Vertices, mesh.Indices);
        }
        _worldToLocal = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        if (_tree is null || _tree.TriangleCount == 0) return new Bounds(m.Translation, Vector3.Zero);
        return _tree.Bounds.Transformed(m);
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (_tree is null) return false;
        // The local direction keeps the world length of a unit step, so t stays a world distance.
        var o = Vector3.Transform(ray.Origin, _worldToLocal);
        var d = Vector3.TransformNormal(ray.Direction, _worldToLocal);
        if (!_tree.Raycast(o, d, maxDistance, out distance, out var n)) return false;
        // Normals go back to world space by the inverse transpose.
        var w = _worldToLocal;
        var nw = new Vector3(
            n.X * w.M11 + n.Y * w.M12 + n.Z * w.M13,
            n.X * w.M21 + n.Y * w.M22 + n.Z * w.M23,
            n.X * w.M31 + n.Y * w.M32 + n.Z * w.M33);
        float len = nw.Length();
        normal = len > 1e-12f ? nw / len : -ray.Direction;
        return true;
    }
}
