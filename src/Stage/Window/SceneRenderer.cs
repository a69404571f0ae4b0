using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Logging;
using Stage.Particles;
using Stage.Rendering;
using Stage.Window.Interface;
using Texture2D = Raylib_cs.Texture2D;
using Camera = Stage.Rendering.Camera;

namespace Stage.Window;

/// <summary>
/// Draws one frame of a world with raylib, in this order: one clear of colour, depth and stencil to the
/// sky's horizon colour (or the camera's background), opaque surfaces (small ones batched, then the rest
/// nearest first), the sky's gradient behind them (depth-tested, so only pixels the scene left open are shaded), blob shadows,
/// transparent surfaces and particle systems back to front, the render layers' <see cref="RenderPass.Scene3D"/>,
/// then after the 3D pass their <see cref="RenderPass.Overlay"/>. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly RenderQueue _queue = new();
    private readonly SurfaceShaders _shader = new();
    private readonly SkyDrawer _sky;
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly RenderStats _stats;
    private readonly DynamicBatches _batches;
    private readonly ParticleDrawer _particles;
    private readonly HashSet<IRenderLayer> _failedLayers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Compiles the surface shaders; touches no world, so it may run while another thread builds one.</summary>
    public SceneRenderer(GpuTextures textures, RenderStats stats)
    {
        _textures = textures;
        _stats = stats;
        _batches = new DynamicBatches(_shader, _stats);
        _particles = new ParticleDrawer(_shader, _textures, _stats);
        _sky = new SkyDrawer(_shader, _stats);
    }

    /// <summary>
    /// Has the software renderer build its code for every surface shader now (see <see cref="SurfaceShaders.Prewarm"/>),
    /// and makes every particle picture, so an effect's first burst mid-run costs neither a stall nor garbage.
    /// </summary>
    public void Prewarm()
    {
        foreach (var kind in Enum.GetValues<ParticleTexture>()) _textures.Particle(kind);
        _shader.Prewarm(_textures.Particle(default));
    }

    /// <summary>
    /// Compiles the frame's hot loops, which are compiled optimised on their first call and never ahead of
    /// time: run on a thread of its own while the window opens, the first frame does not wait for the compiler.
    /// </summary>
    public static void CompileHotLoops()
    {
        Compile(typeof(RenderQueue), nameof(RenderQueue.Build));
        Compile(typeof(DynamicBatches), DynamicBatches.HotLoop);
        Compile(typeof(ParticleDrawer), nameof(ParticleDrawer.Draw));
        // Every overload of the name: a new one is compiled too, never a reason to fail.
        static void Compile(Type type, string name)
        {
            const System.Reflection.BindingFlags Any = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
            foreach (var method in type.GetMethods(Any))
                if (method.Name == name && !method.ContainsGenericParameters)
                    System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }

    public void Render(World world, int width, int height)
    {
        var settings = world.Service<RenderSettings>();
        var camera = Camera.Main;
        var layers = world.Service<RenderLayers>().All;
        if (camera is null)
        {
            ScreenClear.Clear(GlSpace.ToRaylib(settings.DrawSky ? settings.Sky.Bottom : Core.Color.Black));
        }
        else
        {
            ScreenClear.Clear(GlSpace.ToRaylib(settings.DrawSky ? settings.Sky.Bottom : camera.Background));
            float aspect = width <= 0 || height <= 0 ? 1f : (float)width / height;
            _queue.Build(world, camera, aspect);
            // Under the loading splash the surfaces only go up to the GPU, for the frame that shows them.
            bool hidden = world.Service<UiRenderer>().HidesScene(world);
            if (hidden) Upload(world);
            Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Projection(camera, aspect)));
            Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.View(camera)));
            if (!hidden) DrawSurfaces(world, settings, camera, height);
            Rlgl.SetCullFace(GlSpace.CullGlBack);

            for (int i = 0; i < layers.Count; i++) RenderLayer(layers[i], world, RenderPass.Scene3D);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
        }
        for (int i = 0; i < layers.Count; i++) RenderLayer(layers[i], world, RenderPass.Overlay);
        _meshes.EndFrame();
    }

    private void DrawSurfaces(World world, RenderSettings settings, Camera camera, int height)
    {
        PrepareShader(settings, camera);
        _particles.BeginFrame(camera, settings);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullGlFront);
        DrawOpaque(world);
        Rlgl.DisableBackfaceCulling();
        if (settings.DrawSky) _sky.Draw(settings.Sky, camera, height);
        Rlgl.DisableDepthMask();
        _particles.DrawShadows(_queue.Shadows);
        DrawTransparent(world);
        Rlgl.EnableDepthMask();
    }

    // The GPU copies of every mesh and texture the frame would draw (the small batched meshes go up each frame as they are drawn).
    private void Upload(World world)
    {
        var opaque = _queue.Opaque;
        for (int i = 0; i < opaque.Count; i++) UploadOf(world, opaque[i]);
        var transparent = _queue.Transparent;
        for (int i = 0; i < transparent.Count; i++)
            if (transparent[i].Renderer is not null) UploadOf(world, transparent[i]);
    }

    private void UploadOf(World world, in RenderItem item)
    {
        var mesh = item.Renderer!.Mesh!;
        var material = item.Renderer.Material!;
        TextureOf(world, material);
        if (!DynamicBatches.Accepts(mesh)) _meshes.Get(mesh);
    }

    private void PrepareShader(RenderSettings settings, Camera camera)
    {
        _shader.SetFrame(_queue.LightDirection, GlSpace.Rgb(_queue.LightColor), GlSpace.Rgb(settings.Ambient), camera.Transform.Position,
            settings.Fog, GlSpace.Rgb(settings.FogColor), settings.FogStart, settings.FogEnd);
    }

    private void DrawOpaque(World world)
    {
        // Small things (characters, pick-ups) usually stand in front of the big ones (road, ground):
        // drawn first, they hide what the big ones would have shaded behind them.
        var items = _queue.Opaque;
        _batches.BeginFrame();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var mesh = item.Renderer!.Mesh!;
            var material = item.Renderer.Material!;
            if (DynamicBatches.Accepts(mesh)) _batches.Add(mesh, material, TextureOf(world, material), item.LocalToWorld);
        }
        _batches.FlushAll();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var mesh = item.Renderer!.Mesh!;
            var material = item.Renderer.Material!;
            if (!DynamicBatches.Accepts(mesh)) DrawMesh(mesh, material, TextureOf(world, material), item.LocalToWorld);
        }
    }

    private void DrawTransparent(World world)
    {
        var items = _queue.Transparent;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Drawable is ParticleSystem system)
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
        var surface = _shader.Select(material.Color, texture, material.Lit, GlSpace.Rgb(material.Emission));
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(GlSpace.CullGlBack);
        var transform = GlSpace.ToRaylib(model);
        foreach (var part in _meshes.Get(mesh))
        {
            Raylib.DrawMesh(part, surface, transform);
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
        _sky.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
