using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;
using Texture2D = Raylib_cs.Texture2D;
using Camera = Stage.Rendering.Camera;

namespace Stage.Window;

/// <summary>
/// Draws one frame of a world with raylib, in this order: sky (or the camera's background), opaque
/// surfaces (small ones batched), blob shadows, transparent surfaces and particle systems back to front,
/// the render layers' <see cref="RenderPass.Scene3D"/>, then after the 3D pass their
/// <see cref="RenderPass.Overlay"/>. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly RenderQueue _queue = new();
    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly RenderStats _stats;
    private readonly DynamicBatches _batches;
    private readonly ParticleDrawer _particles;
    private readonly HashSet<IRenderLayer> _failedLayers = new(ReferenceEqualityComparer.Instance);

    public SceneRenderer(World world)
    {
        _textures = world.Service<GpuTextures>();
        _stats = world.Service<RenderStats>();
        _batches = new DynamicBatches(_shader, _stats);
        _particles = new ParticleDrawer(_shader, _textures, _stats);
    }

    public void Render(World world, int width, int height)
    {
        var settings = world.Service<RenderSettings>();
        var camera = Camera.Main;
        var layers = world.Service<RenderLayers>().All;
        if (camera is null)
        {
            Raylib.ClearBackground(GlSpace.ToRaylib(settings.DrawSky ? settings.Sky.Bottom : Core.Color.Black));
        }
        else
        {
            DrawBackground(settings, camera, width, height);
            float aspect = width <= 0 || height <= 0 ? 1f : (float)width / height;
            _queue.Build(world, camera, aspect);
            Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Projection(camera, aspect)));
            Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.View(camera)));
            PrepareShader(settings, camera);
            _particles.BeginFrame(camera, settings);

            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(GlSpace.CullGlFront);
            DrawOpaque(world);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            _particles.DrawShadows(_queue.Shadows);
            DrawTransparent(world);
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(GlSpace.CullGlBack);

            for (int i = 0; i < layers.Count; i++) RenderLayer(layers[i], world, RenderPass.Scene3D);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
        }
        for (int i = 0; i < layers.Count; i++) RenderLayer(layers[i], world, RenderPass.Overlay);
        _meshes.EndFrame();
    }

    // The gradient runs from the top of the screen down to the horizon; below it the bottom colour
    // carries on, so fogged ground far away melts into the sky.
    private void DrawBackground(RenderSettings settings, Camera camera, int width, int height)
    {
        if (!settings.DrawSky)
        {
            Raylib.ClearBackground(GlSpace.ToRaylib(camera.Background));
            return;
        }
        var sky = settings.Sky;
        Raylib.ClearBackground(GlSpace.ToRaylib(sky.Bottom));
        int horizon = HorizonY(camera, height);
        if (horizon <= 0) return;
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, GlSpace.ToRaylib(sky.Top), GlSpace.ToRaylib(sky.Bottom));
        _stats.CountDraw(2);
    }

    // Pixel row (from the top) where the level horizon crosses the screen; the full height when the camera looks straight up or down.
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

    private void PrepareShader(RenderSettings settings, Camera camera)
    {
        bool fog = settings.Fog && settings.FogEnd > settings.FogStart;
        _shader.SetFrame(_queue.LightDirection, GlSpace.Rgb(_queue.LightColor), GlSpace.Rgb(settings.Ambient), camera.Transform.Position,
            GlSpace.Rgb(settings.FogColor), new Vector3(settings.FogStart, settings.FogEnd, fog ? 1f : 0f));
    }

    private void DrawOpaque(World world)
    {
        var items = _queue.Opaque;
        _batches.BeginFrame();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var mesh = item.Renderer!.Mesh!;
            var material = item.Renderer.Material!;
            var texture = TextureOf(world, material);
            if (DynamicBatches.Accepts(mesh)) _batches.Add(mesh, material, texture, item.LocalToWorld);
            else DrawMesh(mesh, material, texture, item.LocalToWorld);
        }
        _batches.FlushAll();
    }

    private void DrawTransparent(World world)
    {
        var items = _queue.Transparent;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Particles is { } system)
            {
                _particles.Draw(system, item.LocalToWorld);
                continue;
            }
            var material = item.Renderer!.Material!;
            DrawMesh(item.Renderer.Mesh!, material, TextureOf(world, material), item.LocalToWorld);
        }
    }

    private void DrawMesh(Rendering.Mesh mesh, Rendering.Material material, Texture2D texture, in Matrix4x4 model)
    {
        _shader.SetSurface(material.Color, texture, material.Lit, GlSpace.Rgb(material.Emission));
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(GlSpace.CullGlBack);
        var transform = GlSpace.ToRaylib(model);
        foreach (var part in _meshes.Get(mesh))
        {
            Raylib.DrawMesh(part, _shader.Material, transform);
            _stats.CountDraw(part.TriangleCount);
        }
        if (mirrored) Rlgl.SetCullFace(GlSpace.CullGlFront);
    }

    // A failing layer is logged once and the frame goes on without it.
    private void RenderLayer(IRenderLayer layer, World world, RenderPass pass)
    {
        try
        {
            layer.Render(world, pass);
        }
        catch (Exception e)
        {
            if (_failedLayers.Add(layer)) Log.Exception($"Render layer {layer.GetType().Name} failed ({pass}): {e}");
        }
    }

    private Texture2D TextureOf(World world, Rendering.Material material) =>
        material.TexturePath is { } path ? _textures.GetResource(world, path) : GpuTextures.White;

    public void Dispose()
    {
        _batches.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
