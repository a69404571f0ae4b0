using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Particles;
using Stage.Rendering;
using Stage.Window;
using RlColor = Raylib_cs.Color;
using StageColor = Stage.Core.Color;
using Mesh = Stage.Rendering.Mesh;
using Material = Stage.Rendering.Material;
using Camera = Stage.Rendering.Camera;

namespace Bench;

/// <summary>
/// The window layer against a bare Raylib-cs loop drawing the same things: 300 lit meshes turning,
/// 500 particles, and an overlay of 40 panels and 20 texts, at 540 × 960 for 600 frames each.
/// The two take turns in rounds of 150 frames, so a change in the machine's load hits both alike.
/// Needs a display (run under xvfb-run).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Width = 540, Height = 960, Rounds = 4, FramesPerRound = 150, Warmup = 30;
    private const int Frames = Rounds * FramesPerRound;
    private const int MeshCount = 300, ParticleCount = 500;

    public string Name => "render";
    public string Description => "frame time of the window layer vs a bare raylib loop (needs a display)";

    public void Run(string[] args)
    {
        var world = BuildWorld(out var recorder);
        var bare = new List<double>(Frames);
        // A first round of each, not counted, lets the JIT settle.
        if (!RunLayer(world, recorder))
        {
            Console.WriteLine("render: no window could be opened; run it under xvfb-run or on a desktop.");
            return;
        }
        RunBare(bare);
        recorder.Reset();
        bare.Clear();
        for (int round = 0; round < Rounds; round++)
        {
            RunLayer(world, recorder);
            RunBare(bare);
        }
        World.ClearCurrent(world);
        var layer = recorder.Times;
        long bytesPerFrame = recorder.BytesPerFrame;
        Console.WriteLine($"render: {MeshCount} lit meshes, {ParticleCount} particles, 40 panels, 20 texts, {Width}x{Height}, {Frames} frames");
        Print("stage layer", layer);
        Print("bare raylib", bare);
        Console.WriteLine($"  ratio (layer / bare): median {Median(layer) / Median(bare):0.00}, p95 {P95(layer) / P95(bare):0.00}");
        Console.WriteLine($"  managed bytes allocated per frame after warm-up (layer): {bytesPerFrame}");
    }

    private static void Print(string label, List<double> ms) =>
        Console.WriteLine($"  {label,-12} median {Median(ms),6:0.00} ms   p95 {P95(ms),6:0.00} ms");

    private static double Median(List<double> v) => Percentile(v, 0.5);
    private static double P95(List<double> v) => Percentile(v, 0.95);

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    private static Mesh MeshFor(int i) => (i % 3) switch
    {
        0 => MeshFactory.Box(0.9f, 0.9f, 0.9f),
        1 => MeshFactory.Sphere(0.5f, 12, 8),
        _ => MeshFactory.Capsule(0.3f, 1.1f, 12, 3),
    };

    private static Vector3 PlaceOf(int i) => new((i % 15 - 7) * 1.6f, 0.6f, (i / 15) * 1.6f);

    private static StageColor ColorOf(int i) => StageColor.FromBytes((byte)(80 + i * 37 % 170), (byte)(90 + i * 53 % 160), (byte)(100 + i * 71 % 150));

    private static readonly string[] Texts = Enumerable.Range(0, 20).Select(i => $"Label {i}: 1234 gold").ToArray();

    private static void DrawOverlay()
    {
        for (int i = 0; i < 40; i++)
            Raylib.DrawRectangleRounded(new Rectangle(20 + i % 4 * 128, 20 + i / 4 * 90, 118, 60), 0.3f, 6, new RlColor(255, 255, 255, 200));
        for (int i = 0; i < 20; i++)
            Raylib.DrawText(Texts[i], 30 + i % 2 * 256, 40 + i / 2 * 90, 20, RlColor.DarkBlue);
    }

    // The layer: objects, renderers and a particle system in a world, drawn by the window host.
    private static World BuildWorld(out FrameRecorder recorder)
    {
        var world = new World();
        world.MakeCurrent();
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 12, -14);
        cam.Transform.LookAt(new Vector3(0, 0, 12));
        cam.AddComponent<Camera>();
        for (int i = 0; i < MeshCount; i++)
        {
            var go = new GameObject("Mesh");
            go.Transform.Position = PlaceOf(i);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = MeshFor(i);
            r.Material = new Material { Color = ColorOf(i) };
            go.AddComponent<Spin>().Speed = 40f + i % 7 * 10f;
        }
        var fx = new GameObject("Particles");
        fx.Transform.Position = new Vector3(0, 1, 8);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.MaxParticles = ParticleCount;
        ps.EmissionRate = ParticleCount * 2;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 3f;
        recorder = new FrameRecorder();
        world.Service<RenderLayers>().Add(recorder);
        return world;
    }

    private static bool RunLayer(World world, FrameRecorder recorder)
    {
        recorder.StartRound();
        bool ran = new WindowHost(world, new WindowOptions { Title = "render bench", Width = Width, Height = Height, TargetFps = 0, Frames = FramesPerRound + Warmup, Audio = false }).Run();
        recorder.EndRound();
        return ran;
    }

    private sealed class Spin : Component
    {
        public float Speed;
        protected override void Update() => Transform.Rotate(new Vector3(0, Speed * World.Require.Time.DeltaTime, 0));
    }

    // Times each frame from one overlay pass to the next, and counts what the frames allocate.
    private sealed class FrameRecorder : IRenderLayer
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;
        private int _frame;
        private long _bytesAtWarmup;
        private long _bytes;

        public List<double> Times { get; } = new(Frames);
        public long BytesPerFrame => _bytes / Frames;
        public int Order => 0;

        public void StartRound() => _frame = 0;

        public void Reset()
        {
            Times.Clear();
            _bytes = 0;
        }

        public void EndRound() => _bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtWarmup;

        public void Render(World world, RenderPass pass)
        {
            if (pass != RenderPass.Overlay) return;
            DrawOverlay();
            double now = _clock.Elapsed.TotalMilliseconds;
            _frame++;
            if (_frame == Warmup) _bytesAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            if (_frame > Warmup) Times.Add(now - _last);
            _last = now;
        }
    }

    // The bare loop: the same meshes uploaded once, one DrawMesh each with a lit shader, billboards, overlay.
    private static unsafe void RunBare(List<double> times)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "bare bench");
        var shader = Raylib.LoadShaderFromMemory(BareVertex, BareFragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        int lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        var lightDir = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        Raylib.SetShaderValue(shader, lightLoc, &lightDir, ShaderUniformDataType.Vec3);

        var meshes = new Raylib_cs.Mesh[3];
        for (int k = 0; k < 3; k++) meshes[k] = Upload(MeshFor(k));
        var colors = Enumerable.Range(0, MeshCount).Select(i => { var c = ColorOf(i); return new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255); }).ToArray();
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        var spot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        var rng = new Random(1);
        var pos = new Vector3[ParticleCount];
        var vel = new Vector3[ParticleCount];
        var age = new float[ParticleCount];
        for (int i = 0; i < ParticleCount; i++) { age[i] = (float)rng.NextDouble(); vel[i] = RandomDir(rng) * 3f; pos[i] = new Vector3(0, 1, 8) + vel[i] * age[i]; }

        var camera = new Camera3D(new Vector3(0, 12, -14), new Vector3(0, 0, 12), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var clock = Stopwatch.StartNew();
        double last = -1;
        float t = 0f;
        for (int frame = 1; frame <= FramesPerRound + Warmup && !Raylib.WindowShouldClose(); frame++)
        {
            float dt = 1f / 60f;
            t += dt;
            for (int i = 0; i < ParticleCount; i++)
            {
                age[i] += dt;
                if (age[i] >= 1f) { age[i] = 0f; pos[i] = new Vector3(0, 1, 8); vel[i] = RandomDir(rng) * 3f; }
                pos[i] += vel[i] * dt;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < MeshCount; i++)
            {
                material.Maps[0].Color = colors[i];
                var m = Matrix4x4.CreateRotationY(t * (40f + i % 7 * 10f) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(PlaceOf(i));
                Raylib.DrawMesh(meshes[i % 3], material, Matrix4x4.Transpose(m));
            }
            Rlgl.DisableDepthMask();
            for (int i = 0; i < ParticleCount; i++) Raylib.DrawBillboard(camera, spot, pos[i], 0.3f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            DrawOverlay();
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds;
            if (frame > Warmup) times.Add(now - last);
            last = now;
        }
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadTexture(spot);
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
    }

    private static Vector3 RandomDir(Random rng) =>
        Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) + new Vector3(0, 0.001f, 0));

    private static unsafe Raylib_cs.Mesh Upload(Mesh source)
    {
        var rl = new Raylib_cs.Mesh { VertexCount = source.Vertices.Length, TriangleCount = source.TriangleCount };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocIndices();
        for (int i = 0; i < source.Vertices.Length; i++)
        {
            rl.Vertices[i * 3] = source.Vertices[i].X; rl.Vertices[i * 3 + 1] = source.Vertices[i].Y; rl.Vertices[i * 3 + 2] = source.Vertices[i].Z;
            rl.Normals[i * 3] = source.Normals[i].X; rl.Normals[i * 3 + 1] = source.Normals[i].Y; rl.Normals[i * 3 + 2] = source.Normals[i].Z;
        }
        for (int i = 0; i < source.Indices.Length; i++) rl.Indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    private const string BareVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main() { fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0)); gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string BareFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main() { float d = max(dot(normalize(fragNormal), -lightDir), 0.0); finalColor = vec4(colDiffuse.rgb * (0.55 + 0.75 * d), 1.0); }
        """;
}
