using Stage.Core;

namespace Stage.UI;

/// <summary>
/// Text on a 3D object, drawn in the 3D pass as glyph quads in the object's local x–y plane: it
/// reads left to right along the object's +X with +Y up, seen from in front (from −Z looking along
/// the object's forward). <see cref="CharacterSize"/> is the height of a line in world units
/// (before the object's scale); <see cref="FontSize"/> is the pixel size glyphs are rasterised at.
/// </summary>
public sealed class TextMesh : Component
{
    public string Content = "";
    /// <summary>Resource path (or absolute file path) of the font; null uses <see cref="UiFonts.Default"/>.</summary>
    public string? Font;
    public int FontSize = 64;
    public float CharacterSize = 1f;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Center;
    public float LineSpacing = 1f;
    public bool RichText = true;
    public Color Color = Color.White;

    internal readonly TextLayoutCache Cache = new();

    protected internal override void OnEnable()
    {
        var world = World.Require;
        UiRuntime.Ensure(world);
        world.Service<UiRegistry>().Add(this);
    }

    protected internal override void OnDisable() => World.Current?.Service<UiRegistry>().Remove(this);
}
