using System.Numerics;
using Raylib_cs;
using Stage.Rendering;
using Camera = Stage.Rendering.Camera;
using RlMesh = Raylib_cs.Mesh;

namespace Stage.Window;

/// <summary>
/// The sky's gradient, from the top of the screen down to the horizon; below it the clear colour (the
/// sky's bottom colour) carries on, so fogged ground far away melts into the sky. Drawn after the
/// opaque surfaces as a quad at the far end of the depth range, so the depth test leaves every pixel
/// the scene already covers alone, with the plain variant of the surface shader (no texture, no fog).
/// A sky whose two colours are the same is the clear colour alone.
/// </summary>
internal sealed unsafe class SkyDrawer : IDisposable
{
    // Just inside the far plane, so the quad passes the depth test only where nothing was drawn.
    private const float FarDepth = 0.99999f;

    private readonly SurfaceShaders _shader;
    private readonly RenderStats _stats;
    private RlMesh _quad;

    public SkyDrawer(SurfaceShaders shader, RenderStats stats)
    {
        _shader = shader;
        _stats = stats;
        _quad = new RlMesh { VertexCount = 4, TriangleCount = 2 };
        _quad.AllocVertices();
        _quad.AllocNormals();
        _quad.AllocTexCoords();
        _quad.AllocColors();
        _quad.AllocIndices();
        ushort[] order = [0, 1, 2, 0, 2, 3];
        for (int i = 0; i < 6; i++) _quad.Indices[i] = order[i];
        Raylib.UploadMesh(ref _quad, true);
    }

    /// <summary>Draws the gradient inside the 3D pass (depth test on) over a screen <paramref name="height"/> pixels tall.</summary>
    public void Draw(SkyGradient sky, Camera camera, int height)
    {
        if (sky.Top == sky.Bottom) return;
        int horizon = HorizonY(camera, height);
        if (horizon <= 0 || height <= 0) return;
        float bottom = 1f - 2f * horizon / height;
        Corner(0, -1f, bottom, sky.Bottom);
        Corner(1, 1f, bottom, sky.Bottom);
        Corner(2, 1f, 1f, sky.Top);
        Corner(3, -1f, 1f, sky.Top);
        Raylib.UpdateMeshBuffer(_quad, 0, _quad.Vertices, 4 * 12, 0);
        Raylib.UpdateMeshBuffer(_quad, 3, _quad.Colors, 4 * 4, 0);

        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        _shader.SuspendFog(true);
        Raylib.DrawMesh(_quad, _shader.Select(Core.Color.White, GpuTextures.White, false, Vector3.Zero), Matrix4x4.Identity);
        _shader.SuspendFog(false);
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        _stats.CountDraw(2);
    }

    private void Corner(int i, float x, float y, Core.Color color)
    {
        _quad.Vertices[i * 3] = x;
        _quad.Vertices[i * 3 + 1] = y;
        _quad.Vertices[i * 3 + 2] = FarDepth;
        _quad.Colors[i * 4] = GlSpace.ToByte(color.R);
        _quad.Colors[i * 4 + 1] = GlSpace.ToByte(color.G);
        _quad.Colors[i * 4 + 2] = GlSpace.ToByte(color.B);
        _quad.Colors[i * 4 + 3] = 255;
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

    public void Dispose() => Raylib.UnloadMesh(_quad);
}
