using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Logging;

namespace Stage.Window;

/// <summary>
/// The one surface shader (GLSL 330): vertex colour × material colour × texture, lit by one directional
/// light and a hemisphere ambient (unlit materials skip the light), plus emission, then linear fog by
/// distance from the camera, light taken per vertex and fog per pixel. Owns its raylib material too; per-draw values are pushed only when they change.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light is worked out per vertex: low-poly faces are flat, so per pixel would look the same and
    // cost far more under a software renderer. Fog stays per pixel, as big ground polygons need it.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 sky = ambient * (0.85 + 0.15 * n.y);
            fragLight = mix(vec3(1.0), sky + lightColor * diffuse, lit);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogRange.z;
            finalColor = vec4(mix(base.rgb * fragLight + emission, fogColor, fog), base.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _emission, _lit, _viewPos, _fogColor, _fogRange;
    private float _currentLit = -1f;
    private Vector3 _fogRangeValue;
    private Vector3 _currentEmission = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) Log.Error("The surface shader did not compile; meshes draw with raylib's default shader.");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;

    /// <summary>Values shared by every draw of the frame.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector3 fogRange)
    {
        Set(_lightDir, lightDirection);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPosition);
        Set(_fogColor, fogColor);
        Set(_fogRange, fogRange);
        _fogRangeValue = fogRange;
    }

    /// <summary>Turns the frame's fog off for the next draws (additive particles fade by themselves) and back on.</summary>
    public void SuspendFog(bool suspend) =>
        Set(_fogRange, suspend ? _fogRangeValue with { Z = 0f } : _fogRangeValue);

    /// <summary>Prepares a draw: colour, texture, lighting and emission of the surface.</summary>
    public void SetSurface(Core.Color color, Texture2D texture, bool lit, Vector3 emission)
    {
        Material.Maps[0].Color = GlSpace.ToRaylib(color);
        Material.Maps[0].Texture = texture;
        float l = lit ? 1f : 0f;
        if (l != _currentLit)
        {
            _currentLit = l;
            Raylib.SetShaderValue(Shader, _lit, &l, ShaderUniformDataType.Float);
        }
        if (emission != _currentEmission)
        {
            _currentEmission = emission;
            Set(_emission, emission);
        }
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material must not take the shared textures or the shader down with it.
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Material.Maps[0].Texture = GpuTextures.White;
        Raylib.UnloadMaterial(Material);
        Raylib.UnloadShader(Shader);
    }
}
