using System.Numerics;
using Raylib_cs;
using Stage.Rendering;
using Stage.UI;
using StageColor = Stage.Core.Color;

namespace Stage.Window.Interface;

/// <summary>
/// Streams interface geometry to raylib's batcher. In 2D, local points go through the element's
/// world matrix into screen pixels (origin bottom-left) and are flipped to raylib's top-left
/// origin; in 3D they go to world space. Back faces are drawn (geometry may be mirrored), and in 3D
/// depth is tested but not written, so layered quads at one depth draw in order.
/// </summary>
internal sealed class UiBatch
{
    /// <summary>Where draws are counted; the current world's when not given.</summary>
    public RenderStats? Stats;
    // raylib's batcher starts a new draw call whenever the texture changes or the batch is flushed.
    private uint _batchTexture = uint.MaxValue;
    private bool _is3D;
    private float _screenHeight;
    private bool _clipping;

    public bool Is3D => _is3D;

    public void Begin2D(float screenHeight)
    {
        Flush();
        _is3D = false;
        _screenHeight = screenHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void Begin3D()
    {
        Flush();
        _is3D = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    public void End()
    {
        Clip(null);
        Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_is3D) Rlgl.EnableDepthMask();
    }

    /// <summary>Limits 2D drawing to a screen rectangle (pixels, origin bottom-left); null lifts the limit.</summary>
    public void Clip(UiRect? screenRect)
    {
        if (screenRect is { } r)
        {
            int x0 = (int)MathF.Floor(r.XMin), x1 = (int)MathF.Ceiling(r.XMax);
            int top = (int)MathF.Floor(_screenHeight - r.YMax), bottom = (int)MathF.Ceiling(_screenHeight - r.YMin);
            Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
            _clipping = true;
            Flush();
        }
        else if (_clipping)
        {
            Raylib.EndScissorMode();
            _clipping = false;
            Flush();
        }
    }

    /// <summary>
    /// Draws the mesh's triangles. Everything goes through raylib's quad mode (a triangle is a quad
    /// with its last corner repeated): switching modes inside the batcher drops the bound texture.
    /// </summary>
    public void Triangles(UiMesh mesh, in Matrix4x4 m, StageColor color, uint texture)
    {
        var c = ToBytes(color);
        if (c.A == 0 || mesh.VertexCount == 0) return;
        Count(texture, mesh.Vertices.Length / 3);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var vertices = mesh.Vertices;
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Corner(vertices[i], m);
            Corner(vertices[i + 1], m);
            Corner(vertices[i + 2], m);
            Corner(vertices[i + 2], m);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A textured quad; <paramref name="uv"/> is in texture coordinates (v down).</summary>
    public void Quad(in UiRect rect, in UvRect uv, in Matrix4x4 m, StageColor color, uint texture)
    {
        var c = ToBytes(color);
        if (c.A == 0) return;
        Count(texture, 2);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.U0, uv.VBottom);
        Vertex(rect.Min, m);
        Rlgl.TexCoord2f(uv.U1, uv.VBottom);
        Vertex(new Vector2(rect.XMax, rect.YMin), m);
        Rlgl.TexCoord2f(uv.U1, uv.VTop);
        Vertex(rect.Max, m);
        Rlgl.TexCoord2f(uv.U0, uv.VTop);
        Vertex(new Vector2(rect.XMin, rect.YMax), m);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Count(uint texture, int triangles)
    {
        Stats ??= Stage.Core.World.Current?.Service<RenderStats>();
        if (Stats is null) return;
        if (texture != _batchTexture) { Stats.CountDraw(triangles); _batchTexture = texture; }
        else Stats.CountTriangles(triangles);
    }

    private void Flush() => _batchTexture = uint.MaxValue;

    private void Corner(in UiVertex v, in Matrix4x4 m)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Vertex(v.Position, m);
    }

    private void Vertex(Vector2 local, in Matrix4x4 m)
    {
        if (_is3D)
        {
            var p = Vector3.Transform(new Vector3(local, 0f), m);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        else
        {
            var p = Affine.Apply(m, local);
            Rlgl.Vertex2f(p.X, _screenHeight - p.Y);
        }
    }

    private static Color ToBytes(StageColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
