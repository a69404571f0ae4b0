using System.Numerics;
using Stage.Rendering;
using Stage.Tweens;

namespace Stage.UI;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice by the sprite's border.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn, see <see cref="FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Which texture an image's geometry samples.</summary>
internal enum UiTextureKind
{
    /// <summary>Plain colour.</summary>
    White,
    /// <summary>The generated round shape: a disc whose radius is half the texture, sliced into rounded corners.</summary>
    Round,
    Sprite,
}

/// <summary>
/// A rectangle of colour or of a sprite, tinted by <see cref="Graphic.Color"/>. Without a sprite and
/// with a <see cref="CornerRadius"/>, it is a rounded rectangle drawn from a generated shape (a
/// horizontal or vertical fill then keeps rounded ends; a radial fill of a square with a radius of
/// half its side is a disc), so buttons look round without art.
/// </summary>
public class Image : Graphic, IFillTarget
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount = 1f;

    float IFillTarget.FillAmount { get => FillAmount; set => FillAmount = value; }
    /// <summary>A simple sprite keeps its aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Corner radius in canvas units for an image without a sprite (capped at half the shorter side).</summary>
    public float CornerRadius;
    /// <summary>Sliced sprites: canvas units per border pixel.</summary>
    public float SliceScale = 1f;

    /// <summary>Builds the image's geometry in its local space and tells which texture it samples.</summary>
    internal UiTextureKind BuildMesh(UiMesh mesh)
    {
        mesh.Clear();
        var rect = RectTransform.Rect;
        var sprite = Sprite;
        if (sprite is null && CornerRadius > 0f)
        {
            BuildRound(mesh, rect);
            return UiTextureKind.Round;
        }

        var uv = sprite is null ? UvRect.Full : SpriteUv(sprite);
        switch (Type)
        {
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                ImageGeometry.FillRadial(mesh, rect, uv, FillOrigin, FillClockwise, FillAmount);
                break;
            case ImageType.Filled:
                ImageGeometry.FillLinear(mesh, rect, uv, FillMethod == FillMethod.Horizontal, FillOrigin, FillAmount);
                break;
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                var tex = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
                var b = sprite.Border;
                ImageGeometry.Sliced(mesh, rect, uv, b * SliceScale, new Vector4(b.X / tex.X, b.Y / tex.Y, b.Z / tex.X, b.W / tex.Y));
                break;
            default:
                ImageGeometry.Quad(mesh, PreserveAspect && sprite is not null ? FitAspect(rect, sprite) : rect, uv);
                break;
        }
        return sprite is null ? UiTextureKind.White : UiTextureKind.Sprite;
    }

    private void BuildRound(UiMesh mesh, UiRect rect)
    {
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360)
        {
            ImageGeometry.FillRadial(mesh, rect, UvRect.Full, FillOrigin, FillClockwise, FillAmount);
            return;
        }
        if (Type == ImageType.Filled)
            rect = ImageGeometry.LinearFillRect(rect, FillMethod == FillMethod.Horizontal, FillOrigin, FillAmount);
        float r = MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        ImageGeometry.Sliced(mesh, rect, UvRect.Full, new Vector4(r), new Vector4(0.5f));
    }

    private static UvRect SpriteUv(Sprite sprite)
    {
        float w = Math.Max(1, sprite.Texture.Width), h = Math.Max(1, sprite.Texture.Height);
        var r = sprite.Rect;
        return new UvRect(r.X / w, r.Y / h, (r.X + r.Width) / w, (r.Y + r.Height) / h);
    }

    private static UiRect FitAspect(UiRect rect, Sprite sprite)
    {
        if (sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f || rect.Height <= 0f) return rect;
        float spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        var size = rect.Width / rect.Height > spriteAspect
            ? new Vector2(rect.Height * spriteAspect, rect.Height)
            : new Vector2(rect.Width, rect.Width / spriteAspect);
        return new UiRect(rect.Center - size * 0.5f, size);
    }
}
