using System.Numerics;
using Stage.Core;
using Stage.Particles;
using Stage.Rendering;
using Stage.Window;
using Camera = Stage.Rendering.Camera;
using Mesh = Stage.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Bench;

/// <summary>
/// What the window layer draws in one frame, written down for the bare loop: the camera's matrices, the
/// light, fog and sky, every visible mesh with its placement, colour and texture (opaque nearest first,
/// then transparent ones back to front with the particles between them in the same order), the blob
/// shadows, every particle as a camera-facing quad, and the interface's quads. Read from the world with
/// the engine's own drawing list, so it is the same set of things the renderer drew.
/// </summary>
public sealed class FrameCapture : IDisposable
{
    public struct MeshDraw
    {
        public Mesh Mesh;
        public Matrix4x4 Model;
        public RlColor Color;
        public RlTexture Texture;
    }

    /// <summary>A step of the transparent pass: a mesh (<see cref="Mesh"/> ≥ 0) or a run of particles.</summary>
    public readonly record struct TransparentStep(int Mesh, int FirstParticle, int Particles, bool Additive, RlTexture Texture);

    public struct Sprite
    {
        public Vector3 A, B, C, D;
        public RlColor Color;
    }

    private readonly RenderQueue _queue = new();

    public Matrix4x4 Projection, View;
    public Vector3 Eye, LightDirection, LightColor, Ambient, FogColor;
    public float FogStart, FogEnd;
    public bool Fog, DrawSky;
    public RlColor SkyTop, SkyBottom, Clear;
    public int Horizon;
    public RlTexture ShadowTexture;

    public List<MeshDraw> Opaque { get; } = [];
    public List<MeshDraw> Transparent { get; } = [];
    public List<TransparentStep> TransparentOrder { get; } = [];
    public List<Sprite> Shadows { get; } = [];
    public List<Sprite> Particles { get; } = [];
    public InterfaceCapture Interface { get; } = new();

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Reads the frame; false when there is no camera (nothing 3D is drawn then).</summary>
    public bool Capture(World world)
    {
        Opaque.Clear(); Transparent.Clear(); TransparentOrder.Clear(); Shadows.Clear(); Particles.Clear();
        Width = world.Screen.Width;
        Height = world.Screen.Height;
        var camera = Camera.Main;
        if (camera is null) return false;
        var settings = world.Service<RenderSettings>();
        var textures = world.Service<GpuTextures>();
        float aspect = Height <= 0 ? 1f : (float)Width / Height;
        _queue.Build(world, camera, aspect);
        Projection = GlSpace.Projection(camera, aspect);
        View = GlSpace.View(camera);
        Eye = camera.Transform.Position;
        LightDirection = _queue.LightDirection;
        LightColor = GlSpace.Rgb(_queue.LightColor);
        Ambient = GlSpace.Rgb(settings.Ambient);
        Fog = settings.Fog && settings.FogEnd > settings.FogStart;
        FogColor = GlSpace.Rgb(settings.FogColor);
        FogStart = settings.FogStart;
        FogEnd = settings.FogEnd;
        DrawSky = settings.DrawSky && settings.Sky.Top != settings.Sky.Bottom;
        SkyTop = GlSpace.ToRaylib(settings.Sky.Top);
        SkyBottom = GlSpace.ToRaylib(settings.Sky.Bottom);
        Clear = GlSpace.ToRaylib(settings.DrawSky ? settings.Sky.Bottom : camera.Background);
        Horizon = HorizonY(camera, Height);
        ShadowTexture = textures.Particle(ParticleTexture.Soft);

        foreach (var item in _queue.Opaque) Opaque.Add(Draw(world, textures, item));
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        foreach (var item in _queue.Transparent)
        {
            if (item.Drawable is ParticleSystem system)
            {
                int first = Particles.Count;
                AddParticles(system, item.LocalToWorld, right, up);
                TransparentOrder.Add(new TransparentStep(-1, first, Particles.Count - first, system.Additive, textures.Particle(system.Texture)));
                continue;
            }
            TransparentOrder.Add(new TransparentStep(Transparent.Count, 0, 0, false, default));
            Transparent.Add(Draw(world, textures, item));
        }
        foreach (var s in _queue.Shadows)
        {
            var c = s.Transform.Position + new Vector3(0, s.Lift, 0);
            float h = s.Size * 0.5f;
            float alpha = Math.Clamp(s.Opacity, 0f, 1f) * (1f - FogAt(c));
            Shadows.Add(new Sprite
            {
                A = c + new Vector3(-h, 0, -h), B = c + new Vector3(-h, 0, h), C = c + new Vector3(h, 0, h), D = c + new Vector3(h, 0, -h),
                Color = new RlColor((byte)0, (byte)0, (byte)0, GlSpace.ToByte(alpha)),
            });
        }
        Interface.Capture(world);
        return true;
    }

    /// <summary>Triangles the bare loop draws for this frame.</summary>
    public int Triangles()
    {
        long n = 0;
        foreach (var d in Opaque) n += d.Mesh.TriangleCount;
        foreach (var d in Transparent) n += d.Mesh.TriangleCount;
        n += (Particles.Count + Shadows.Count) * 2L;
        n += (Interface.Screen.Count + Interface.World3D.Count) * 2L;
        return (int)n + (DrawSky ? 2 : 0);
    }

    private static MeshDraw Draw(World world, GpuTextures textures, in RenderItem item)
    {
        var material = item.Renderer!.Material!;
        return new MeshDraw
        {
            Mesh = item.Renderer.Mesh!,
            Model = item.LocalToWorld,
            Color = GlSpace.ToRaylib(material.Color),
            Texture = material.TexturePath is { } path ? textures.GetResource(world, path) : GpuTextures.White,
        };
    }

    private void AddParticles(ParticleSystem system, in Matrix4x4 localToWorld, Vector3 camRight, Vector3 camUp)
    {
        foreach (ref readonly var p in system.Particles)
        {
            var centre = system.WorldSpace ? p.Position : Vector3.Transform(p.Position, localToWorld);
            var color = system.ColorAt(p);
            if (system.Additive && Fog)
            {
                float k = 1f - FogAt(centre);
                color = new Stage.Core.Color(color.R * k, color.G * k, color.B * k, color.A);
            }
            float half = system.SizeAt(p) * 0.5f;
            float angle = p.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var right = (camRight * cos + camUp * sin) * half;
            var up = (camUp * cos - camRight * sin) * half;
            Particles.Add(new Sprite { A = centre - right - up, B = centre - right + up, C = centre + right + up, D = centre + right - up, Color = GlSpace.ToRaylib(color) });
        }
    }

    private float FogAt(Vector3 p) => !Fog ? 0f : Math.Clamp((Vector3.Distance(p, Eye) - FogStart) / (FogEnd - FogStart), 0f, 1f);

    // Pixel row (from the top) where the level's horizon crosses the screen, as the sky is drawn down to.
    private static int HorizonY(Camera camera, int height)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f || forward.Y < -0.99f) return height;
        var far = camera.Transform.Position + Vector3.Normalize(flat) * (camera.FarClip * 0.5f);
        var screen = camera.WorldToScreenPoint(far);
        if (float.IsNaN(screen.Y) || screen.Z <= 0f) return height;
        return Math.Clamp((int)(height - screen.Y), 0, height);
    }

    public void Dispose() => Interface.Dispose();
}
