using Raylib_cs;
using Stage.Core;
using Stage.Logging;
using Stage.Particles;

namespace Stage.Window;

/// <summary>
/// Textures on the GPU (a world service of the window backend): image files loaded on first use and
/// kept, and the generated particle pictures. Only valid while the window is open; a file that cannot
/// be loaded is logged once and draws as plain white.
/// </summary>
public sealed unsafe class GpuTextures
{
    private const int ParticleImageSize = 64;

    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _resources = new(StringComparer.Ordinal);
    private readonly Texture2D[] _particles = new Texture2D[Enum.GetValues<ParticleTexture>().Length];

    /// <summary>raylib's 1×1 white texture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU copy of an image asset.</summary>
    public Texture2D Get(Rendering.Texture2D texture) => GetFile(texture.FilePath);

    /// <summary>The texture of an image file by its full path.</summary>
    public Texture2D GetFile(string filePath)
    {
        if (_files.TryGetValue(filePath, out var known)) return known;
        var texture = White;
        if (File.Exists(filePath))
        {
            var loaded = Raylib.LoadTexture(filePath);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
            else Log.Error($"Cannot load the image {filePath}.");
        }
        else Log.Error($"Image file not found: {filePath}.");
        _files[filePath] = texture;
        return texture;
    }

    /// <summary>The texture at a resource path without extension (a material's texture), looked up as .png then .jpg.</summary>
    public Texture2D GetResource(World world, string resourcePath)
    {
        if (_resources.TryGetValue(resourcePath, out var known)) return known;
        var stem = Assets.ResourcePaths.Resolve(world.ResourceRoot, resourcePath);
        // A file reached through a link out of the resource folders is refused (and logged) like a missing one.
        var texture = stem is null ? White
            : Assets.ResourcePaths.Exists(world.ResourceRoot, stem + ".png", resourcePath) ? GetFile(stem + ".png")
            : Assets.ResourcePaths.Exists(world.ResourceRoot, stem + ".jpg", resourcePath) || !File.Exists(stem + ".jpg") ? GetFile(stem + ".jpg")
            : White;
        _resources[resourcePath] = texture;
        return texture;
    }

    public Texture2D Particle(ParticleTexture kind)
    {
        int i = (int)kind;
        if (_particles[i].Id != 0) return _particles[i];
        var pixels = ParticleImages.Generate(kind, ParticleImageSize);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = ParticleImageSize, Height = ParticleImageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _particles[i] = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_particles[i], TextureFilter.Bilinear);
        return _particles[i];
    }

    /// <summary>Frees every texture; called by the window host before it closes.</summary>
    public void UnloadAll()
    {
        uint white = Rlgl.GetTextureIdDefault();
        foreach (var t in _files.Values)
            if (t.Id != white) Raylib.UnloadTexture(t);
        for (int i = 0; i < _particles.Length; i++)
            if (_particles[i].Id != 0) Raylib.UnloadTexture(_particles[i]);
        _files.Clear();
        _resources.Clear();
        Array.Clear(_particles);
    }
}
