using System.Numerics;
using Raylib_cs;

namespace Stage.Window;

/// <summary>
/// Has the software renderer build its code for every surface shader variant in each state the frame
/// draws surfaces in (the opaque pass culling, the transparent pass blending without depth writes,
/// additive effects, filtered textures), a few at a time in the frames after start-up is shown: the
/// first frames build what they draw themselves, and nothing is left to build in the middle of a later
/// frame. Each draws one pixel before the frame's clear.
/// </summary>
internal sealed unsafe class ShaderWarmUp(SurfaceShaders shaders) : IDisposable
{
    private static readonly (bool Cull, bool DepthWrites, BlendMode Blend)[] Passes =
        [(true, true, BlendMode.Alpha), (false, false, BlendMode.Alpha), (false, false, BlendMode.Additive)];

    // Additive effects are textured and unfogged.
    private static readonly (int Pass, SurfaceShaders.Kind Kind)[] Combos =
        [.. Enumerable.Range(0, Passes.Length)
            .SelectMany(p => Enumerable.Range(0, SurfaceShaders.KindCount).Select(k => (p, (SurfaceShaders.Kind)k)))
            .Where(c => Passes[c.p].Blend != BlendMode.Additive || c.Item2 == SurfaceShaders.Kind.Textured)];

    private Raylib_cs.Mesh _pixel;
    private bool _uploaded;
    private int _next;

    public bool Done => _next >= Combos.Length;

    /// <summary>Draws the next <paramref name="count"/> variants in their states; call between BeginDrawing and the frame's clear.</summary>
    public void Step(Texture2D texture, int count)
    {
        if (Done) return;
        if (!_uploaded) Upload();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        for (int i = 0; i < count && !Done; i++, _next++)
        {
            var (p, kind) = Combos[_next];
            var pass = Passes[p];
            if (pass.Cull) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(GlSpace.CullGlBack); }
            else Rlgl.DisableBackfaceCulling();
            if (pass.DepthWrites) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(pass.Blend);
            Raylib.DrawMesh(_pixel, shaders.MaterialOf(kind, texture), Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        if (Done) Dispose();
    }

    // One triangle over the bottom-left pixel, facing the camera.
    private void Upload()
    {
        var rl = new Raylib_cs.Mesh { VertexCount = 3, TriangleCount = 1 };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        rl.AllocIndices();
        float[] corners = [-1f, -1f, -0.5f, -0.999f, -1f, -0.5f, -1f, -0.999f, -0.5f];
        for (int i = 0; i < 9; i++) rl.Vertices[i] = corners[i];
        for (int i = 0; i < 12; i++) rl.Colors[i] = 255;
        for (int i = 0; i < 3; i++) { rl.Normals[i * 3 + 1] = 1f; rl.Indices[i] = (ushort)i; }
        Raylib.UploadMesh(ref rl, false);
        _pixel = rl;
        _uploaded = true;
    }

    public void Dispose()
    {
        if (!_uploaded) return;
        Raylib.UnloadMesh(_pixel);
        _uploaded = false;
    }
}
