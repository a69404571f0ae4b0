using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace Bench.Clips;

/// <summary>
/// The rules of what counts as a clip, on drawn meshes:
/// <list type="bullet">
/// <item>The camera is in a solid when a triangle of the solid crosses the space between the eye and the near
/// plane's rectangle (the near plane would cut the solid open on screen), or when the eye is enclosed by the
/// solid's closed parts (the screen shows its inside).</item>
/// <item>A figure is in a solid when one of the figure's parts — each drawn piece of body, clothes or hand
/// item — goes deeper into the solid than <see cref="Margin"/>: the part's surface, drawn in along its normals
/// by the margin, crosses a triangle of the solid; or when the centre of the part is enclosed by the solid.
/// A sole resting on the floor or a sleeve brushing a wall is not a clip.</item>
/// <item>Two figures are inside each other by the same rule with the other figure's pieces as the solid.</item>
/// </list>
/// A surface faded to half its opacity or less counts as gone.
/// </summary>
public sealed class ClipDetector
{
    private readonly Dictionary<Mesh, MeshShape> _shapes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// How deep a figure's part may go into a solid before it counts, in metres: the parts are tested on their
    /// own surfaces, so this hides only contact — a sole on the floor within a centimetre, the faceted
    /// approximation of a round limb against a surface it rests on.
    /// </summary>
    public float Margin { get; init; } = 0.01f;

    /// <summary>The space from the eye to the near plane's rectangle, as a box, for a screen of the given aspect (width over height).</summary>
    public static Box NearVolume(Camera camera, float aspect)
    {
        var t = camera.Transform;
        float near = camera.NearClip;
        float halfHeight = near * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var forward = t.Forward;
        var rotation = t.Rotation;
        return new Box(t.Position + forward * (near * 0.5f), Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation), forward, new Vector3(halfHeight * aspect, halfHeight, near * 0.5f));
    }

    /// <summary>The first of <paramref name="solids"/> the camera is in, or null.</summary>
    public MeshRenderer? CameraIn(Camera camera, float aspect, IReadOnlyList<MeshRenderer> solids)
    {
        var volume = NearVolume(camera, aspect);
        var around = volume.Aabb;
        var eye = camera.Transform.Position;
        for (int i = 0; i < solids.Count; i++)
        {
            var solid = solids[i];
            if (!Drawn(solid, out var m, out var mesh)) continue;
            var shape = Shape(mesh);
            bool near = mesh.Bounds.Transformed(m).Intersects(around);
            if (near && shape.Touches(m, volume)) return solid;
            if (mesh.Bounds.Transformed(m).Contains(eye) && shape.Encloses(m, eye)) return solid;
        }
        return null;
    }

    /// <summary>The first of <paramref name="solids"/> one of the figure's parts is in, or null.</summary>
    public MeshRenderer? FigureIn(IReadOnlyList<MeshRenderer> figure, IReadOnlyList<MeshRenderer> solids) => FigureIn(figure, solids, out _);

    /// <summary>The first of <paramref name="solids"/> one of the figure's parts is in, or null, with that part.</summary>
    public MeshRenderer? FigureIn(IReadOnlyList<MeshRenderer> figure, IReadOnlyList<MeshRenderer> solids, out MeshRenderer? part)
    {
        part = null;
        for (int p = 0; p < figure.Count; p++)
        {
            if (!Drawn(figure[p], out var pm, out var pmesh)) continue;
            var box = Box.Of(pmesh.Bounds, pm);
            var around = box.Aabb;
            var partShape = Shape(pmesh);
            for (int i = 0; i < solids.Count; i++)
            {
                var solid = solids[i];
                if (!Drawn(solid, out var m, out var mesh)) continue;
                var bounds = mesh.Bounds.Transformed(m);
                if (!bounds.Intersects(around)) continue;
                var shape = Shape(mesh);
                if ((shape.Touches(m, box) && partShape.Crosses(pm, shape, m)) || (bounds.Contains(box.Center) && shape.Encloses(m, box.Center)))
                {
                    part = figure[p];
                    return solid;
                }
            }
        }
        return null;
    }

    /// <summary>Whether a part of one figure is in the other's.</summary>
    public bool FiguresMeet(IReadOnlyList<MeshRenderer> a, IReadOnlyList<MeshRenderer> b) =>
        FigureIn(a, b) is not null || FigureIn(b, a) is not null;

    /// <summary>A renderer that draws something this frame, with its placement.</summary>
    public static bool Drawn(MeshRenderer r, out Matrix4x4 placement, out Mesh mesh)
    {
        placement = default;
        mesh = null!;
        if (r.Mesh is not { } m || m.Indices.Length == 0 || !r.IsActiveAndEnabled) return false;
        if (r.Material is { Transparent: true } material && material.Color.A <= 0.5f) return false;
        placement = r.DrawMatrix;
        mesh = m;
        return true;
    }

    private MeshShape Shape(Mesh mesh)
    {
        if (!_shapes.TryGetValue(mesh, out var shape) || shape.Version != mesh.Version)
            _shapes[mesh] = shape = new MeshShape(mesh, Margin);
        return shape;
    }
}
