namespace Stage.Rendering;

/// <summary>An image file known by path; the window backend uploads it on first draw.</summary>
public sealed class Texture2D
{
    public Texture2D(string filePath, int width, int height)
    {
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string FilePath { get; }
    public int Width { get; }
    public int Height { get; }
    public string Name => Path.GetFileNameWithoutExtension(FilePath);
}
