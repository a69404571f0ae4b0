/*
 * Measures how long frames take when the road scene is drawn straight through raylib. Run does the
 * whole job in one call: it opens the window, turns the scene's parts into GPU meshes and colours,
 * draws the frames and frees the resources before the window closes. Upload converts a stage mesh
 * to raylib's layout, and the two shader strings do the lighting and fog. The instance keeps no
 * state between calls, so the list of times is the result, and Run appends to it.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Bench;

/// <summary>
/// The render benchmark's yardstick: the road scene as a bare Raylib-cs program would draw it. Meshes
/// uploaded once, one DrawMesh each with a small shader (vertex colour × colour, light per vertex, fog
/// per pixel, no texture), the sky as a clear plus a gradient rectangle down to the horizon, particles
/// as raylib billboards, the same overlay.
/// </summary>
internal sealed unsafe class BareLoop(RoadScene scene, int width, int height)
{
    /// <summary>Opens a window, draws <paramref name="frames"/> frames and closes it; times after <paramref name="warmup"/> go to <paramref name="times"/>.</summary>
    public void Run(int frames, int warmup, List<double> times)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare bench");
        // Shaders, meshes and textures need the window's graphics context, so this check has to
        // come before the first load.
        if (!Raylib.IsWindowReady()) throw new BenchmarkFailed($"the bare loop's window did not open at {width}x{height}");
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var lightDir = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        var eye = RoadScene.CameraAt;
        var fog = new Vector3(RoadScene.Horizon.R, RoadScene.Horizon.G, RoadScene.Horizon.B);
        var range = new Vector2(RoadScene.FogStart, RoadScene.FogEnd);
        // The camera, light and fog stay fixed and a shader keeps its uniforms, so setting them
        // once before the loop is enough.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), &lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "eye"), &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), &range, ShaderUniformDataType.Vec2);

        var parts = scene.Parts;
        // Keyed by object identity: parts that share a mesh object share one upload, and the loop
        // looks the handle up by the same object.
        var uploaded = new Dictionary<Stage.Rendering.Mesh, RlMesh>(ReferenceEqualityComparer.Instance);
        foreach (var p in parts)
            if (!uploaded.ContainsKey(p.Mesh)) uploaded[p.Mesh] = Upload(p.Mesh);
        // Converted ahead of the loop to keep this work out of the timed frames. The cast
        // truncates, so a channel of 0.5 becomes 127.
        var colors = parts.Select(p => new RlColor((byte)(p.Color.R * 255), (byte)(p.Color.G * 255), (byte)(p.Color.B * 255), (byte)255)).ToArray();
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        var spot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        // The fixed seed gives the same particle directions on each run, which keeps runs
        // comparable.
        var rng = new Random(1);
        int count = RoadScene.ParticleCount;
        var pos = new Vector3[count];
        var vel = new Vector3[count];
        var age = new float[count];
        // Ages start spread over one second, with positions moved to match, so the cloud is full
        // from the first frame. At age 0.5 and speed 3 a particle starts 1.5 units from the
        // emitter.
        for (int i = 0; i < count; i++) { age[i] = (float)rng.NextDouble(); vel[i] = RandomDir(rng) * 3f; pos[i] = RoadScene.ParticlesAt + vel[i] * age[i]; }

        var camera = new Camera3D(RoadScene.CameraAt, RoadScene.LookAt, Vector3.UnitY, RoadScene.FieldOfView, CameraProjection.Perspective);
        var flat = Vector3.Normalize(new Vector3(RoadScene.LookAt.X - eye.X, 0f, RoadScene.LookAt.Z - eye.Z));
        // A far point at eye height projects onto the horizon, so its y is the row where the sky
        // gradient ends. The clamp keeps that row inside the window when the camera tilts far up
        // or down.
        int horizon = Math.Clamp((int)Raylib.GetWorldToScreenEx(eye + flat * 500f, camera, width, height).Y, 0, height);
        RlColor top = ToRaylib(RoadScene.SkyTop), bottom = ToRaylib(RoadScene.Horizon);
        var clock = Stopwatch.StartNew();
        double last = 0;
        float t = 0f;
        // Closing the window ends the loop early, so fewer times than asked for may be added.
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            // A fixed step, not the measured time, so frame n shows the same scene however fast
            // the machine is.
            float dt = 1f / 60f;
            t += dt;
            for (int i = 0; i < count; i++)
            {
                age[i] += dt;
                // A particle lives one second, then restarts at the emitter with a new direction.
                // The arrays are reused in place, so the count stays constant.
                if (age[i] >= 1f) { age[i] = 0f; pos[i] = RoadScene.ParticlesAt; vel[i] = RandomDir(rng) * 3f; }
                pos[i] += vel[i] * dt;
            }
            Raylib.BeginDrawing();
            // Cleared to the horizon colour, which is also the gradient's lower end, so no seam
            // shows where the rectangle stops.
            Raylib.ClearBackground(bottom);
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, top, bottom);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                material.Maps[0].Color = colors[i];
                // With row vectors the left matrix applies first, so a part spins about its own Y
                // axis and is then placed. At 90 degrees per second and t = 0.5 it has turned 45
                // degrees.
                var m = p.DegreesPerSecond == 0f ? p.Place : Matrix4x4.CreateRotationY(t * p.DegreesPerSecond * MathF.PI / 180f) * p.Place;
                // System.Numerics keeps the translation in the last row and raylib expects it in
                // the last column, hence the transpose.
                Raylib.DrawMesh(uploaded[p.Mesh], material, Matrix4x4.Transpose(m));
            }
            // Billboards are still tested against the depth of the parts but write none, so the
            // clear corners of one cannot cut holes in another.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < count; i++) Raylib.DrawBillboard(camera, spot, pos[i], 0.3f, RlColor.White);
            // Billboards wait in raylib's batch. Without this flush they would be drawn after the
            // depth mask is back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            RenderBenchmark.DrawOverlay(width);
            Raylib.EndDrawing();
            double now = clock.Elapsed.TotalMilliseconds;
            // A time runs from the end of one EndDrawing to the end of the next, so it includes
            // presenting the frame. With a warmup of 60, frame 61 is the first one recorded.
            if (frame > warmup) times.Add(now - last);
            last = now;
        }
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadTexture(spot);
        // UnloadMaterial also unloads a shader that is not the default one. Putting the default
        // back leaves the custom shader to be freed once, by UnloadShader below.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
    }

    private static RlColor ToRaylib(Stage.Core.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);

    /// <summary>
    /// The small upward nudge avoids a zero vector when all three draws are 0.5, which Normalize
    /// would turn into NaN.
    /// </summary>
    private static Vector3 RandomDir(Random rng) =>
        Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) + new Vector3(0, 0.001f, 0));

    /// <summary>
    /// Copies a mesh into unmanaged buffers and sends it to the GPU. The caller owns the result and
    /// must release it with UnloadMesh while the window is open.
    /// </summary>
    private static RlMesh Upload(Stage.Rendering.Mesh source)
    {
        int n = source.Vertices.Length;
        // Both counts must be set before the Alloc calls, which size the buffers from them.
        var rl = new RlMesh { VertexCount = n, TriangleCount = source.TriangleCount };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        rl.AllocIndices();
        // Colours count only when there is one per vertex; otherwise the mesh is white and the
        // part's colour shows unchanged.
        var colors = source.Colors is { } c && c.Length == n ? c : null;
        for (int i = 0; i < n; i++)
        {
            rl.Vertices[i * 3] = source.Vertices[i].X; rl.Vertices[i * 3 + 1] = source.Vertices[i].Y; rl.Vertices[i * 3 + 2] = source.Vertices[i].Z;
            rl.Normals[i * 3] = source.Normals[i].X; rl.Normals[i * 3 + 1] = source.Normals[i].Y; rl.Normals[i * 3 + 2] = source.Normals[i].Z;
            var col = colors?[i] ?? Stage.Core.Color32.White;
            rl.Colors[i * 4] = col.R; rl.Colors[i * 4 + 1] = col.G; rl.Colors[i * 4 + 2] = col.B; rl.Colors[i * 4 + 3] = 255;
        }
        // Raylib indices are 16 bits wide, so a mesh may use vertex numbers up to 65535.
        for (int i = 0; i < source.Indices.Length; i++) rl.Indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    /// <summary>
    /// The attribute and matrix names are those raylib binds by itself, so renaming one breaks the
    /// link. Light ranges from 0.55 on faces turned away to 1.3 on faces square to the light; d =
    /// 0.6 gives exactly 1.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 color;
        out vec3 world;
        void main()
        {
            float d = max(dot(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), -lightDir), 0.0);
            color = vec4(colDiffuse.rgb * vertexColor.rgb * (0.55 + 0.75 * d), 1.0);
            world = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog grows linearly with distance from the eye. With a fogRange of (20, 60), a pixel 30 units
    /// away gets f = 0.25, a quarter fog colour. The two ends must differ, as their difference is
    /// the divisor.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec4 color;
        in vec3 world;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float f = clamp((length(world - eye) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color.rgb, fogColor, f), 1.0);
        }
        """;
}
