namespace Stage.Assets;

/// <summary>
/// Turns a resource file into an asset of one kind. Loaders are tried by file suffix: the part of the
/// file name from its first dot (".txt", ".prefab.json"), which must match one of <see cref="Extensions"/> exactly.
/// </summary>
public interface IAssetLoader
{
    /// <summary>File suffixes this loader reads, with the dot (".txt", ".mat.json").</summary>
    IReadOnlyList<string> Extensions { get; }
    /// <summary>The asset type produced.</summary>
    Type AssetType { get; }

    /// <summary>Whether a request for <paramref name="requested"/> can be served by this loader.</summary>
    bool Produces(Type requested) => requested.IsAssignableFrom(AssetType);

    /// <summary>
    /// Loads the file for a request of <paramref name="requested"/> (one this loader <see cref="Produces"/>);
    /// returns null (after logging why) when it cannot be read.
    /// </summary>
    object? Load(string filePath, string resourcePath, Type requested);
}
