using System.Numerics;
using System.Runtime.CompilerServices;
using Stage.Core;

namespace Stage.Rendering;

/// <summary>One thing to draw this frame: a mesh renderer or another drawable (a particle system), with its placement.</summary>
public struct RenderItem
{
    public MeshRenderer? Renderer;
    public ISortedDrawable? Drawable;
    public Matrix4x4 LocalToWorld;
    /// <summary>Distance along the camera's view axis.</summary>
    public float Depth;
    public int Queue;
    /// <summary>Place in the frame's list, so equal queue and depth keep one order frame to frame.</summary>
    internal int Sequence;
}

/// <summary>
/// The frame's drawing list for one camera, independent of any backend: what is visible
/// (frustum-culled by world bounds), opaque surfaces nearest first, then transparent surfaces and the other drawables
/// (particle systems) sorted by queue and back to front, the visible blob shadows, and the light to use.
/// Reused from frame to frame without allocating.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>Opaque renderers, nearest first.</summary>
    public List<RenderItem> Opaque { get; } = new(256);
    /// <summary>Transparent renderers and the other drawables in drawing order: lower queue first, then farther first.</summary>
    public List<RenderItem> Transparent { get; } = new(64);
    public List<BlobShadow> Shadows { get; } = new(32);

    public Vector3 LightDirection { get; private set; }
    public Color LightColor { get; private set; }
    /// <summary>Things skipped because they lay outside the view.</summary>
    public int Culled { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(World world, Camera camera, float aspect)
    {
        Opaque.Clear();
        Transparent.Clear();
        Shadows.Clear();
        Culled = 0;

        var settings = world.Service<RenderSettings>();
        var scene = world.Service<SceneRenderables>();
        ResolveLight(scene, settings);

        var frustum = Frustum.Of(camera, aspect);
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;

        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh is null || r.Material is null || r.Mesh.Indices.Length == 0) continue;
            var m = r.DrawMatrix;
            var bounds = r.Mesh.Bounds.Transformed(m);
            if (!frustum.Intersects(bounds)) { Culled++; continue; }
            var item = new RenderItem { Renderer = r, LocalToWorld = m, Depth = Vector3.Dot(bounds.Center - camPos, camFwd), Queue = r.Material.RenderQueue };
            if (r.Material.Transparent)
            {
                item.Sequence = Transparent.Count;
                Transparent.Add(item);
            }
            else
            {
                item.Sequence = Opaque.Count;
                Opaque.Add(item);
            }
        }
        // Nearest first, so the depth test spares the pixels of what stands behind.
        Opaque.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence));

        var drawables = scene.Drawables;
        for (int i = 0; i < drawables.Count; i++)
        {
            var p = drawables[i];
            if (!p.HasDrawing) continue;
            var bounds = p.WorldBounds;
            if (!frustum.Intersects(bounds)) { Culled++; continue; }
            Transparent.Add(new RenderItem
            {
                Drawable = p,
                LocalToWorld = p.LocalToWorld,
                Depth = Vector3.Dot(bounds.Center - camPos, camFwd),
                Queue = p.SortingOrder,
                Sequence = Transparent.Count,
            });
        }
        Transparent.Sort(static (a, b) =>
            a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth)
            : a.Sequence.CompareTo(b.Sequence));

        var shadows = scene.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.IsActiveAndEnabled || s.Opacity <= 0f) continue;
            var centre = s.Transform.Position + new Vector3(0, s.Lift, 0);
            var half = s.Size * 0.5f;
            if (!frustum.Intersects(new Bounds(centre, new Vector3(half, 0.01f, half)))) { Culled++; continue; }
            Shadows.Add(s);
        }
    }

    private void ResolveLight(SceneRenderables scene, RenderSettings settings)
    {
        for (int i = 0; i < scene.Lights.Count; i++)
        {
            var light = scene.Lights[i];
            if (!light.IsActiveAndEnabled) continue;
            LightDirection = Vector3.Normalize(light.Direction);
            LightColor = Scale(light.Color, light.Intensity);
            return;
        }
        LightDirection = settings.DefaultLightDirection.LengthSquared() > 0 ? Vector3.Normalize(settings.DefaultLightDirection) : -Vector3.UnitY;
        LightColor = Scale(settings.DefaultLightColor, settings.DefaultLightIntensity);
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
