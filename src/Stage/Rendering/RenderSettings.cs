using System.Numerics;
using Stage.Core;
using Stage.Logging;

namespace Stage.Rendering;

/// <summary>
/// The look of the world as a whole (a world service): ambient light, fog, the sky, and the light
/// used when the scene has no <see cref="DirectionalLight"/>.
/// </summary>
public sealed class RenderSettings
{
    private string? _warnedSky;

    /// <summary>Light that reaches every surface; surfaces facing down get a little less.</summary>
    public Color Ambient = new(0.55f, 0.58f, 0.65f);

    public bool Fog = true;
    public Color FogColor = new(0.78f, 0.88f, 1f);
    /// <summary>Distance from the camera where fog begins, and where it covers everything.</summary>
    public float FogStart = 40f;
    public float FogEnd = 140f;

    /// <summary>When false the screen is cleared with the camera's background colour instead of a sky.</summary>
    public bool DrawSky = true;
    public Color SkyTop = new(0.36f, 0.62f, 0.98f);
    public Color SkyBottom = new(0.78f, 0.88f, 1f);

    /// <summary>Name of a sky in <see cref="SkyMaterials"/>; when set and known it wins over <see cref="SkyTop"/>/<see cref="SkyBottom"/>.</summary>
    public string? SkyMaterial;

    /// <summary>Skies known by name, registered by the game.</summary>
    public Dictionary<string, SkyGradient> SkyMaterials { get; } = [];

    /// <summary>Light used when no directional light is live: direction it travels, colour and strength.</summary>
    public Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
    public Color DefaultLightColor = new(1f, 0.97f, 0.9f);
    public float DefaultLightIntensity = 0.75f;

    /// <summary>The sky to draw: the named material when known (an unknown name is logged once), else the two colours.</summary>
    public SkyGradient Sky
    {
        get
        {
            if (SkyMaterial is null) return new SkyGradient(SkyTop, SkyBottom);
            if (SkyMaterials.TryGetValue(SkyMaterial, out var sky)) return sky;
            if (_warnedSky != SkyMaterial)
            {
                _warnedSky = SkyMaterial;
                Log.Warning($"Unknown sky material '{SkyMaterial}'; using the sky colours.");
            }
            return new SkyGradient(SkyTop, SkyBottom);
        }
    }
}
