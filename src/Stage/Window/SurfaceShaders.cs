using System.Numerics;
using Raylib_cs;
using Stage.Logging;

namespace Stage.Window;

/// <summary>
/// The surface shader (GLSL 330) in its variants, all compiled when the window opens: textured or
/// not, lit or not, fogged or not. Colour is vertex colour × material colour (× texture), lit per
/// vertex by one directional light and a hemisphere ambient, plus emission, then linear fog by
/// distance from the camera per pixel. Each variant owns its raylib material; values shared by the
/// frame reach a variant the first time it is used in that frame, and per-draw values only when they change.
/// </summary>
internal sealed unsafe class SurfaceShaders : IDisposable
{
    // Light per vertex: low-poly faces are flat, so per pixel would look the same and cost far more
    // under a software renderer. Fog stays per pixel, as big ground polygons need it; the eye-to-vertex
    // vector is interpolated so each pixel only takes its length.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 fragColor;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        #ifdef FOG
        out vec3 fragEye;
        #endif
        void main()
        {
            fragColor = vertexColor;
        #ifdef LIT
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -lightDir), 0.0);
            fragColor.rgb *= ambient * (0.85 + 0.15 * n.y) + lightColor * diffuse;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef FOG
            fragEye = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef FOG
        in vec3 fragEye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 rgb = base.rgb + emission;
        #ifdef FOG
            float fog = clamp((length(fragEye) - fogRange.x) * fogRange.y, 0.0, 1.0);
            rgb = mix(rgb, fogColor, fog);
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    [Flags]
    public enum Kind { Plain = 0, Textured = 1, Lit = 2, Fog = 4 }

    private const int KindCount = 8;

    private sealed class Variant
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public int LightDir, LightColor, Ambient, ViewPos, Emission, FogColor, FogRange;
        public int FrameStamp = -1;
        public Vector3 EmissionValue = new(-1f);
    }

    private readonly Variant[] _variants = new Variant[KindCount];
    private Vector3 _lightDir, _lightColor, _ambient, _viewPos, _fogColor;
    private Vector2 _fogRange;
    private bool _fog, _fogSuspended;
    private int _frame;

    public SurfaceShaders()
    {
        for (int k = 0; k < KindCount; k++) _variants[k] = Compile((Kind)k);
    }

    /// <summary>Values shared by every draw of the frame; <paramref name="fog"/> off draws every surface unfogged.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        _frame++;
        _lightDir = lightDirection;
        _lightColor = lightColor;
        _ambient = ambient;
        _viewPos = viewPosition;
        _fog = fog && fogEnd > fogStart;
        _fogColor = fogColor;
        _fogRange = new Vector2(fogStart, 1f / MathF.Max(fogEnd - fogStart, 0.001f));
    }

    /// <summary>Draws without fog until called again with false (additive particles fade by themselves).</summary>
    public void SuspendFog(bool suspend) => _fogSuspended = suspend;

    /// <summary>The material for a draw: the variant its surface needs, with colour, texture and emission set.</summary>
    public Raylib_cs.Material Select(Core.Color color, Texture2D texture, bool lit, Vector3 emission)
    {
        var kind = (lit ? Kind.Lit : Kind.Plain) | (_fog && !_fogSuspended ? Kind.Fog : Kind.Plain)
            | (texture.Id != Rlgl.GetTextureIdDefault() ? Kind.Textured : Kind.Plain);
        var v = _variants[(int)kind];
        if (v.FrameStamp != _frame) PushFrame(v);
        if (emission != v.EmissionValue)
        {
            v.EmissionValue = emission;
            Set(v.Shader, v.Emission, emission);
        }
        v.Material.Maps[0].Color = GlSpace.ToRaylib(color);
        v.Material.Maps[0].Texture = texture;
        return v.Material;
    }

    /// <summary>
    /// Draws one pixel with every variant, in each pass's state (the opaque pass culling, the transparent
    /// pass blending without depth writes, additive effects) and with a filtered <paramref name="texture"/>
    /// for the textured ones, so a software renderer builds its code for them now, at start-up, rather
    /// than in the first frame or in the middle of a later one. The pixel is cleared by the first frame.
    /// </summary>
    public void Prewarm(Texture2D texture)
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
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        foreach (var pass in Passes)
        {
            if (pass.Cull) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(GlSpace.CullGlBack); }
            else Rlgl.DisableBackfaceCulling();
            if (pass.DepthWrites) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(pass.Blend);
            for (int k = 0; k < KindCount; k++)
            {
                if (pass.Blend == BlendMode.Additive && k != (int)Kind.Textured) continue;
                var v = _variants[k];
                v.Material.Maps[0].Texture = (k & (int)Kind.Textured) != 0 ? texture : GpuTextures.White;
                Raylib.DrawMesh(rl, v.Material, Matrix4x4.Identity);
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Raylib.UnloadMesh(rl);
    }

    // The states the frame draws surfaces in: opaque, transparent, and additive effects (textured, unfogged).
    private static readonly (bool Cull, bool DepthWrites, BlendMode Blend)[] Passes =
        [(true, true, BlendMode.Alpha), (false, false, BlendMode.Alpha), (false, false, BlendMode.Additive)];

    private void PushFrame(Variant v)
    {
        v.FrameStamp = _frame;
        Set(v.Shader, v.LightDir, _lightDir);
        Set(v.Shader, v.LightColor, _lightColor);
        Set(v.Shader, v.Ambient, _ambient);
        Set(v.Shader, v.ViewPos, _viewPos);
        Set(v.Shader, v.FogColor, _fogColor);
        if (v.FogRange >= 0)
        {
            var range = _fogRange;
            Raylib.SetShaderValue(v.Shader, v.FogRange, &range, ShaderUniformDataType.Vec2);
        }
    }

    private static Variant Compile(Kind kind)
    {
        var defines = "#version 330\n"
            + ((kind & Kind.Textured) != 0 ? "#define TEXTURED\n" : "")
            + ((kind & Kind.Lit) != 0 ? "#define LIT\n" : "")
            + ((kind & Kind.Fog) != 0 ? "#define FOG\n" : "");
        var shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        if (!Raylib.IsShaderValid(shader)) Log.Error($"The surface shader ({kind}) did not compile; those surfaces draw with raylib's default shader.");
        var v = new Variant
        {
            Shader = shader,
            LightDir = Raylib.GetShaderLocation(shader, "lightDir"),
            LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            Ambient = Raylib.GetShaderLocation(shader, "ambient"),
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
            Emission = Raylib.GetShaderLocation(shader, "emission"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
            Material = Raylib.LoadMaterialDefault(),
        };
        v.Material.Shader = shader;
        return v;
    }

    // A uniform a variant does not have (location -1) is skipped.
    private static void Set(Shader shader, int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (var v in _variants)
        {
            // The material must not take the shared textures or the shader down with it.
            v.Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            v.Material.Maps[0].Texture = GpuTextures.White;
            Raylib.UnloadMaterial(v.Material);
            Raylib.UnloadShader(v.Shader);
        }
    }
}
