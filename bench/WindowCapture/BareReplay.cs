/*
 * Redraws one captured frame with plain raylib calls and collects how long each redraw took. Run
 * and Picture both call Prepare, which uploads meshes and sets light and fog, and then DrawFrame,
 * which reads the part arrays that Prepare filled; so DrawFrame must get the capture last
 * prepared. Drawing goes from opaque meshes through shadows and ordered transparent parts to the
 * interface, with render state changed in between. Raylib batches quads but draws meshes at once,
 * so the batch is flushed where order or state matters. Create, use and dispose it while the
 * window is open.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stage.Window;
using RlMesh = Raylib_cs.Mesh;

namespace Bench;

/// <summary>
/// The yardstick for a real level: a captured frame (<see cref="FrameCapture"/>) drawn again and again by a
/// plain Raylib-cs loop in the window that is open — a clear and the sky's gradient, one DrawMesh per mesh with
/// one small shader (vertex colour × colour × texture, light per vertex, fog per pixel), the shadows, particles
/// and interface as raylib's batched quads, scissors for clipped interface parts. Meshes are uploaded once
/// (outside the timed frames); nothing is simulated, so what it times is drawing alone.
/// </summary>
public sealed unsafe class BareReplay : IDisposable
{
    private readonly GpuMeshes _uploads = new();
    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _lightDir, _lightColor, _ambient, _eye, _fogColor, _fogRange;
    /// <summary>
    /// Index i here matches entry i of the capture's own list: its uploaded parts, and whether its
    /// model matrix mirrors.
    /// </summary>
    private RlMesh[][] _opaqueParts = [], _transparentParts = [];
    private bool[] _opaqueMirrored = [], _transparentMirrored = [];

    /// <summary>Managed bytes the counted frames allocated, over all rounds.</summary>
    public long Bytes { get; private set; }
    public int Frames { get; private set; }

    public BareReplay()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _eye = Raylib.GetShaderLocation(_shader, "eye");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
    }

    /// <summary>Draws <paramref name="capture"/> for <paramref name="warmup"/> + <paramref name="frames"/> frames; the counted ones' times go to <paramref name="times"/>.</summary>
    public void Run(FrameCapture capture, int warmup, int frames, List<double> times)
    {
        Prepare(capture);
        var clock = Stopwatch.StartNew();
        // Each time runs from the end of one frame to the end of the next, so nothing between
        // frames is missed. Warm-up frames still move it on.
        double last = 0;
        long before = 0;
        for (int frame = 1; frame <= warmup + frames; frame++)
        {
            // Read at the start of the first counted frame, which leaves warm-up allocations out.
            if (frame == warmup + 1) before = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(capture);
            double now = clock.Elapsed.TotalMilliseconds;
            if (frame > warmup) times.Add(now - last);
            last = now;
        }
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Frames += frames;
    }

    /// <summary>Draws <paramref name="capture"/> once more and saves that frame as a PNG, to be looked at beside the layer's.</summary>
    public void Picture(FrameCapture capture, string path)
    {
        Prepare(capture);
        DrawFrame(capture, path);
    }

    // Uploads what is new and sets the frame's light and fog; nothing here is timed.
    private void Prepare(FrameCapture c)
    {
        _opaqueParts = new RlMesh[c.Opaque.Count][];
        _opaqueMirrored = new bool[c.Opaque.Count];
        // A negative determinant means the model mirrors, as a scale of (-1, 1, 1) does, which
        // reverses the triangles' winding; DrawMesh then culls the other side.
        for (int i = 0; i < c.Opaque.Count; i++) { _opaqueParts[i] = _uploads.Get(c.Opaque[i].Mesh); _opaqueMirrored[i] = c.Opaque[i].Model.GetDeterminant() < 0f; }
        _transparentParts = new RlMesh[c.Transparent.Count][];
        _transparentMirrored = new bool[c.Transparent.Count];
        for (int i = 0; i < c.Transparent.Count; i++) { _transparentParts[i] = _uploads.Get(c.Transparent[i].Mesh); _transparentMirrored[i] = c.Transparent[i].Model.GetDeterminant() < 0f; }
        var light = c.LightDirection;
        var lightColor = c.LightColor;
        var ambient = c.Ambient;
        var eye = c.Eye;
        var fog = c.FogColor;
        // Fog start and one over its length: 10 to 60 gives (10, 0.02), so the fragment shader
        // turns a distance of 35 into (35 - 10) * 0.02 = 0.5. The 0.001 floor avoids a division by
        // zero, and a zero slope turns fog off.
        var range = c.Fog ? new Vector2(c.FogStart, 1f / MathF.Max(c.FogEnd - c.FogStart, 0.001f)) : new Vector2(1e9f, 0f);
        Raylib.SetShaderValue(_shader, _lightDir, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, &lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _eye, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, &range, ShaderUniformDataType.Vec2);
    }

    private void DrawFrame(FrameCapture c, string? picture = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(c.Clear);
        if (c.DrawSky) Raylib.DrawRectangleGradientV(0, 0, c.Width, c.Horizon, c.SkyTop, c.SkyBottom);
        // This camera's matrices are replaced just below by the captured ones; BeginMode3D is
        // still needed for flushing the 2D sky and turning the depth test on.
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        // System.Numerics puts translation in the last row and raylib in the last column, hence
        // the transpose here and for the model matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(c.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(c.View));

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullGlFront);
        for (int i = 0; i < c.Opaque.Count; i++) DrawMesh(c.Opaque[i], _opaqueParts[i], _opaqueMirrored[i]);
        Rlgl.DisableBackfaceCulling();
        // Blended things are tested against the opaque depth but leave none of their own, so one
        // can't hide another drawn behind it later.
        Rlgl.DisableDepthMask();
        Quads(c.Shadows, 0, c.Shadows.Count, c.ShadowTexture.Id);
        // Without this the shadows would wait in the batch and land on top of transparent meshes,
        // which are drawn at once.
        Rlgl.DrawRenderBatchActive();
        // The list mixes meshes and particle runs in draw order: a Mesh of 0 or more indexes
        // Transparent, a negative one means a run of particles.
        foreach (var step in c.TransparentOrder)
        {
            if (step.Mesh >= 0)
            {
                DrawMesh(c.Transparent[step.Mesh], _transparentParts[step.Mesh], _transparentMirrored[step.Mesh]);
                continue;
            }
            if (step.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Quads(c.Particles, step.FirstParticle, step.Particles, step.Texture.Id);
            Rlgl.DrawRenderBatchActive();
            if (step.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        InterfaceQuads(c.Interface.World3D, null);
        // Flushed while depth writes and culling are still off; the quads would otherwise be drawn
        // under the state set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        Rlgl.DisableBackfaceCulling();
        InterfaceQuads(c.Interface.Screen, c.Interface.Clips);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // After the last flush, so the frame is complete, and before EndDrawing swaps the buffers.
        if (picture is not null) ScreenCapture.SavePng(picture);
        Raylib.EndDrawing();
    }

    private void DrawMesh(in FrameCapture.MeshDraw draw, RlMesh[] parts, bool mirrored)
    {
        _material.Maps[0].Color = draw.Color;
        _material.Maps[0].Texture = draw.Texture;
        if (mirrored) Rlgl.SetCullFace(GlSpace.CullGlBack);
        var transform = Matrix4x4.Transpose(draw.Model);
        for (int p = 0; p < parts.Length; p++) Raylib.DrawMesh(parts[p], _material, transform);
        if (mirrored) Rlgl.SetCullFace(GlSpace.CullGlFront);
    }

    private static void Quads(List<FrameCapture.Sprite> sprites, int first, int count, uint texture)
    {
        if (count == 0) return;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = first; i < first + count; i++)
        {
            var s = sprites[i];
            Rlgl.Color4ub(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(s.A.X, s.A.Y, s.A.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(s.B.X, s.B.Y, s.B.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(s.C.X, s.C.Y, s.C.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(s.D.X, s.D.Y, s.D.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void InterfaceQuads(List<InterfaceQuad> quads, List<(int X, int Y, int W, int H)>? clips)
    {
        // -1 stands for no clipping. The scissor changes just when the clip does: quads with clips
        // -1, 0, 0, 1, -1 begin one at the second and fourth and end it at the fifth.
        int clip = -1;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            if (clips is not null && q.Clip != clip)
            {
                if (q.Clip >= 0) { var r = clips[q.Clip]; Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H); }
                else Raylib.EndScissorMode();
                clip = q.Clip;
            }
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.TexCoord2f(q.UvA.X, q.UvA.Y); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.TexCoord2f(q.UvB.X, q.UvB.Y); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.TexCoord2f(q.UvC.X, q.UvC.Y); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.TexCoord2f(q.UvD.X, q.UvD.Y); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // A clip still open after the last quad would go on cutting whatever is drawn next.
        if (clip >= 0) Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        _uploads.Dispose();
        // UnloadMaterial frees the material's shader and textures unless they are raylib's
        // defaults. Defaults go in first, so the shader is not freed twice and the texture of the
        // last mesh drawn, which came from the capture, stays loaded.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Raylib fills mvp, matModel, matNormal and colDiffuse by name; the other uniforms come from
    /// Prepare. Ambient light depends on the normal: 1.0 of it facing up, 0.7 facing down.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 eye;
        out vec4 color;
        out vec2 uv;
        out vec3 toEye;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = max(dot(n, -lightDir), 0.0);
            color = colDiffuse * vertexColor;
            color.rgb *= ambient * (0.85 + 0.15 * n.y) + lightColor * d;
            uv = vertexTexCoord;
            toEye = vec3(matModel * vec4(vertexPosition, 1.0)) - eye;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog changes the colour and leaves alpha alone, so transparent parts stay as transparent in
    /// the distance.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec4 color;
        in vec2 uv;
        in vec3 toEye;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = color * texture(texture0, uv);
            float f = clamp((length(toEye) - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(base.rgb, fogColor, f), base.a);
        }
        """;
}
