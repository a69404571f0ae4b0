using Raylib_cs;
using StageTexture = Stage.Rendering.Texture2D;
using World = Stage.Core.World;

namespace Stage.Window.Interface;

/// <summary>
/// Textures the interface draws with: raylib's plain white, the generated round shape, and image
/// files through the window's texture cache (a file that cannot be loaded draws as plain colour).
/// </summary>
internal sealed class UiTextures
{
    /// <summary>Side of the round shape in pixels; its corners' radius is half of it.</summary>
    public const int RoundSize = 128;

    private uint _round;

    public uint White => Rlgl.GetTextureIdDefault();

    public uint Round
    {
        get
        {
            if (_round == 0) _round = MakeRound();
            return _round;
        }
    }

    /// <summary>The GPU texture of an image asset, shared with the 3D renderer's cache.</summary>
    public uint Of(StageTexture texture) => World.Require.Service<GpuTextures>().Get(texture).Id;

    /// <summary>A small texture made as raylib makes glyph atlases (grey and alpha, smoothed), freed on dispose.</summary>
    public static TemporaryTexture GlyphLike()
    {
        var image = Raylib.GenImageColor(4, 4, Color.White);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new TemporaryTexture(texture);
    }

    public readonly struct TemporaryTexture(Texture2D texture) : IDisposable
    {
        public uint Id => texture.Id;
        public void Dispose() => Raylib.UnloadTexture(texture);
    }

    private static unsafe uint MakeRound()
    {
        var image = Raylib.GenImageColor(RoundSize, RoundSize, new Color(255, 255, 255, 0));
        var pixels = (byte*)image.Data;
        float r = RoundSize * 0.5f;
        for (int y = 0; y < RoundSize; y++)
        {
            for (int x = 0; x < RoundSize; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                pixels[(y * RoundSize + x) * 4 + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        // Mipmaps made here rather than by the GPU: a software renderer builds a whole blit program
        // for that, which cost a tenth of a second at start-up.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture.Id;
    }
}
