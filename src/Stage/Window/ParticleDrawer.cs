/*
 * Turns one frame's particles and blob shadows into draws. BeginFrame has to run first: it stores
 * the camera axes, position and fog range that Draw and DrawShadows read, and moves on to the next
 * slot of buffers. Draw then takes buffers from that slot through NextMesh, fills them on the CPU
 * and draws them at once, while DrawShadows sends its vertices through raylib's batch and uses no
 * pooled buffer. Ordinary particles get their fog from the shader, but additive ones and shadows
 * are faded here through FogAt.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Stage.Particles;
using Stage.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Stage.Window;

/// <summary>
/// Draws particle systems as camera-facing textured quads, each system (in chunks of
/// <see cref="QuadsPerMesh"/>) one draw of a GPU buffer filled on the CPU, unlit and fogged by the
/// surface shader; and blob shadows as flat quads through raylib's batched immediate mode.
/// Buffers are used in turn over <see cref="Ring"/> frames so filling one never waits on drawing.
/// </summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    /// <summary>
    /// Indices are 16-bit, so a mesh can address at most 65536 vertices, or 16384 quads; 1024 quads
    /// use 4096.
    /// </summary>
    private const int QuadsPerMesh = 1024;
    private const int Ring = 3;

    private readonly GpuTextures _textures;
    private readonly RenderStats _stats;
    private readonly SurfaceShaders _shader;
    /// <summary>
    /// One list per ring slot, so the number of lists here must match Ring.
    /// </summary>
    private readonly List<RlMesh>[] _pool = [[], [], []];
    private int _slot;
    /// <summary>
    /// Buffers already handed out from the current slot this frame. It runs on across systems, so a
    /// later system doesn't overwrite the buffer of an earlier one.
    /// </summary>
    private int _used;
    private Vector3 _camRight, _camUp, _camPos;
    private float _fogStart, _fogEnd;
    private bool _fog;

    public ParticleDrawer(SurfaceShaders shader, GpuTextures textures, RenderStats stats)
    {
        _shader = shader;
        _textures = textures;
        _stats = stats;
    }

    public void BeginFrame(Camera camera, RenderSettings settings)
    {
        var rot = camera.Transform.Rotation;
        _camRight = Vector3.Transform(Vector3.UnitX, rot);
        _camUp = Vector3.Transform(Vector3.UnitY, rot);
        _camPos = camera.Transform.Position;
        // Requiring the end to lie beyond the start keeps the divisor in FogAt above zero.
        _fog = settings.Fog && settings.FogEnd > settings.FogStart;
        _fogStart = settings.FogStart;
        _fogEnd = settings.FogEnd;
        _slot = (_slot + 1) % Ring;
        _used = 0;
    }

    // Hot loop: compiled optimised from the first frame rather than after tiering up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(ParticleSystem system, in Matrix4x4 localToWorld)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var texture = _textures.Particle(system.Texture);
        bool local = !system.WorldSpace;
        bool additive = system.Additive;
        // Additive light blended towards a fog colour would add that colour to the picture, so the
        // shader's fog is switched off and Faded darkens each particle instead.
        if (additive)
        {
            Rlgl.SetBlendMode(BlendMode.Additive);
            _shader.SuspendFog(true);
        }
        var material = _shader.Select(Core.Color.White, texture, false, Vector3.Zero);
        for (int start = 0; start < particles.Length; start += QuadsPerMesh)
        {
            // 2500 particles go out as chunks of 1024, 1024 and 452.
            int count = Math.Min(particles.Length - start, QuadsPerMesh);
            var mesh = NextMesh();
            float* pos = mesh.Vertices;
            byte* col = mesh.Colors;
            for (int i = start; i < start + count; i++)
            {
                ref readonly var p = ref particles[i];
                var centre = local ? Vector3.Transform(p.Position, localToWorld) : p.Position;
                var color = system.ColorAt(p);
                if (additive && _fog) color = Faded(color, centre);
                float half = system.SizeAt(p) * 0.5f;
                float angle = p.Rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                // Turns the camera's axes within the screen plane: at 90 degrees, right becomes
                // the camera's up and up becomes its left. Both are half a side long, so centre
                // plus or minus each gives the corners.
                var right = (_camRight * cos + _camUp * sin) * half;
                var up = (_camUp * cos - _camRight * sin) * half;
                // Bottom left, top left, top right, bottom right: the texture coordinates and
                // indices written once in NextMesh rely on this order.
                Put(ref pos, centre - right - up);
                Put(ref pos, centre - right + up);
                Put(ref pos, centre + right + up);
                Put(ref pos, centre + right - up);
                byte r = GlSpace.ToByte(color.R), g = GlSpace.ToByte(color.G), b = GlSpace.ToByte(color.B), a = GlSpace.ToByte(color.A);
                for (int k = 0; k < 4; k++)
                {
                    col[0] = r; col[1] = g; col[2] = b; col[3] = a;
                    col += 4;
                }
            }
            // Sizes are in bytes: a vertex has 12 for its position and 4 for its colour. Only the
            // filled part is uploaded.
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 4 * 12, 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4 * 4, 0);
            // The mesh is a struct copy, so the smaller counts limit this draw to the fresh quads
            // and leave the pooled entry at full size.
            mesh.VertexCount = count * 4;
            mesh.TriangleCount = count * 2;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            _stats.CountDraw(count * 2);
        }
        if (additive)
        {
            _shader.SuspendFog(false);
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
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
            // Black needs no tint towards the fog, only less alpha: opacity 0.8 at a fog of 0.25
            // gives 0.6.
            float alpha = Math.Clamp(s.Opacity, 0f, 1f) * (1f - FogAt(centre));
            Rlgl.Color4ub(0, 0, 0, GlSpace.ToByte(alpha));
            // The quad lies flat along the world's X and Z axes, whatever the rotation or scale of
            // the transform.
            Vertex(centre + new Vector3(-half, 0, -half), 0, 1);
            Vertex(centre + new Vector3(-half, 0, half), 0, 0);
            Vertex(centre + new Vector3(half, 0, half), 1, 0);
            Vertex(centre + new Vector3(half, 0, -half), 1, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed now because DrawMesh bypasses the batch; left waiting, the shadows would land on
        // top of meshes drawn after them.
        Rlgl.DrawRenderBatchActive();
        _stats.CountDraw(shadows.Count * 2);
    }

    public void Dispose()
    {
        foreach (var list in _pool)
            foreach (var m in list) Raylib.UnloadMesh(m);
    }

    /// <summary>
    /// Moves the caller's pointer on by one vertex, so four calls in a row write one quad.
    /// </summary>
    private static void Put(ref float* p, Vector3 v)
    {
        p[0] = v.X; p[1] = v.Y; p[2] = v.Z;
        p += 3;
    }

    /// <summary>
    /// The texture coordinate must be set first, as rlgl stores the current one with each vertex it
    /// receives.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // The frame's next free quad buffer; new ones are made as a busier frame needs them.
    private RlMesh NextMesh()
    {
        var list = _pool[_slot];
        if (_used < list.Count) return list[_used++];
        var mesh = new RlMesh { VertexCount = QuadsPerMesh * 4, TriangleCount = QuadsPerMesh * 2 };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        // Texture coordinates and indices are the same for every frame, so they are written only
        // here. Quad 2 starts at vertex 8 and gets the indices 8, 9, 10 and 8, 10, 11.
        for (int q = 0; q < QuadsPerMesh; q++)
        {
            float* uv = mesh.TexCoords + q * 8;
            uv[0] = 0; uv[1] = 1; uv[2] = 0; uv[3] = 0; uv[4] = 1; uv[5] = 0; uv[6] = 1; uv[7] = 1;
            ushort* idx = mesh.Indices + q * 6;
            ushort v = (ushort)(q * 4);
            idx[0] = v; idx[1] = (ushort)(v + 1); idx[2] = (ushort)(v + 2);
            idx[3] = v; idx[4] = (ushort)(v + 2); idx[5] = (ushort)(v + 3);
        }
        for (int i = 0; i < QuadsPerMesh * 4; i++) mesh.Normals[i * 3 + 1] = 1f;
        // Uploaded as dynamic because Draw rewrites positions and colours. The upload stores the
        // GPU buffer ids in the struct, so it has to come before the copy is added to the pool.
        Raylib.UploadMesh(ref mesh, true);
        list.Add(mesh);
        _used++;
        return mesh;
    }

    /// <summary>
    /// Fog share from 0 (none) to 1 (full), linear in distance: with a start of 20 and an end of
    /// 60, a point 30 away gets 0.25.
    /// </summary>
    private float FogAt(Vector3 p)
    {
        if (!_fog) return 0f;
        float d = Vector3.Distance(p, _camPos);
        return Math.Clamp((d - _fogStart) / (_fogEnd - _fogStart), 0f, 1f);
    }

    /// <summary>
    /// Scales the colour towards black, which adds nothing under additive blending; alpha stays as
    /// it was.
    /// </summary>
    private Core.Color Faded(Core.Color c, Vector3 p)
    {
        float k = 1f - FogAt(p);
        return new Core.Color(c.R * k, c.G * k, c.B * k, c.A);
    }
}
