using Stage.Core;

namespace Stage.Rendering;

/// <summary>How a surface looks: colour, optional texture, lit or unlit, opaque or transparent.</summary>
public sealed class Material
{
    public string Name = "Material";
    public Color Color = Color.White;
    /// <summary>Resource path of a texture image (without extension), or null.</summary>
    public string? TexturePath;
    public bool Lit = true;
    public bool Transparent;
    /// <summary>Extra colour added regardless of light, for glowing bits.</summary>
    public Color Emission = Color.Black;
    /// <summary>Draw order among transparent surfaces; higher draws later.</summary>
    public int RenderQueue;

    public Material Clone() => (Material)MemberwiseClone();
}
