namespace Stage.Assets;

/// <summary>Turns a resource file into an asset of one kind. Loaders are tried by file extension.</summary>
public interface IAssetLoader
{
    /// <summary>File extensions this loader reads, with the dot (".txt").</summary>
    IReadOnlyList<string> Extensions { get; }
    /// <summary>The asset type produced.</summary>
    Type AssetType { get; }
    /// <summary>Loads the file; returns null (after logging why) when it cannot be read.</summary>
    object? Load(string filePath, string resourcePath);
}
