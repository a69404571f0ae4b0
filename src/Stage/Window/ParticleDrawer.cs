using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Stage.Particles;
using Stage.Rendering;

namespace Stage.Window;

/// <summary>
/// Draws particle systems and blob shadows through raylib's batched immediate mode: one textured quad
/// each, turned to the camera (particles) or laid flat (shadows), fogged on the CPU like the surfaces.
/// </summary>
internal sealed class ParticleDrawer
{
    private const int QuadsPerChunk = 1024;

    private readonly GpuTextures _textures;
    private readonly RenderStats _stats;
    private Vector3 _camRight, _camUp, _camPos;
    private Vector3 _fogColor;
    private float _fogStart, _fogEnd;
    private bool _fog;

    public ParticleDrawer(GpuTextures textures, RenderStats stats)
    {
        _textures = textures;
        _stats = stats;
    }

    public void BeginFrame(Camera camera, RenderSettings settings)
    {
        var rot = camera.Transform.Rotation;
        _camRight = Vector3.Transform(Vector3.UnitX, rot);
        _camUp = Vector3.Transform(Vector3.UnitY, rot);
        _camPos = camera.Transform.Position;
        _fog = settings.Fog && settings.FogEnd > settings.FogStart;
        _fogColor = GlSpace.Rgb(settings.FogColor);
        _fogStart = settings.FogStart;
        _fogEnd = settings.FogEnd;
    }

    // Hot loop: compiled optimised from the first frame rather than after tiering up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(ParticleSystem system, in Matrix4x4 localToWorld)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (system.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
        var texture = _textures.Particle(system.Texture);
        bool local = !system.WorldSpace;
        for (int start = 0; start < particles.Length; start += QuadsPerChunk)
        {
            int end = Math.Min(particles.Length, start + QuadsPerChunk);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref particles[i];
                var pos = local ? Vector3.Transform(p.Position, localToWorld) : p.Position;
                var color = system.ColorAt(p);
                float half = system.SizeAt(p) * 0.5f;
                float angle = p.Rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var right = (_camRight * cos + _camUp * sin) * half;
                var up = (_camUp * cos - _camRight * sin) * half;
                Quad(pos, right, up, Fogged(color, pos, system.Additive));
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        _stats.CountDraw(particles.Length * 2);
        if (system.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Every visible blob shadow, in one batch.</summary>
    public void DrawShadows(List<BlobShadow> shadows)
    {
        if (shadows.Count == 0) return;
        var texture = _textures.Particle(ParticleTexture.Soft);
        Rlgl.CheckRenderBatchLimit(shadows.Count * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in shadows)
        {
            var centre = s.Transform.Position + new Vector3(0, s.Lift, 0);
            float half = s.Size * 0.5f;
            var color = new Core.Color(0, 0, 0, Math.Clamp(s.Opacity, 0f, 1f) * (1f - FogAt(centre)));
            Quad(centre, new Vector3(half, 0, 0), new Vector3(0, 0, half), color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        _stats.CountDraw(shadows.Count * 2);
    }

    private static void Quad(Vector3 c, Vector3 right, Vector3 up, Core.Color color)
    {
        Rlgl.Color4ub(GlSpace.ToByte(color.R), GlSpace.ToByte(color.G), GlSpace.ToByte(color.B), GlSpace.ToByte(color.A));
        Vertex(c - right - up, 0, 1);
        Vertex(c - right + up, 0, 0);
        Vertex(c + right + up, 1, 0);
        Vertex(c + right - up, 1, 1);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private float FogAt(Vector3 p)
    {
        if (!_fog) return 0f;
        float d = Vector3.Distance(p, _camPos);
        return Math.Clamp((d - _fogStart) / (_fogEnd - _fogStart), 0f, 1f);
    }

    private Core.Color Fogged(Core.Color c, Vector3 p, bool additive)
    {
        float f = FogAt(p);
        if (f <= 0f) return c;
        if (additive) return new Core.Color(c.R * (1 - f), c.G * (1 - f), c.B * (1 - f), c.A);
        return new Core.Color(c.R + (_fogColor.X - c.R) * f, c.G + (_fogColor.Y - c.G) * f, c.B + (_fogColor.Z - c.B) * f, c.A);
    }
}
