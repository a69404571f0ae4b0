namespace Stage.Assets;

/// <summary>
/// How resource file names split into an asset name and a kind: everything from the first dot of
/// the file name is the kind's suffix ("Coin.prefab.json" is the asset "Coin" of kind ".prefab.json"),
/// so asset names contain no dot and a suffix matches only exactly.
/// </summary>
internal static class ResourceNames
{
    public static string Suffix(string fileName)
    {
        int dot = fileName.IndexOf('.');
        return dot < 0 ? "" : fileName[dot..];
    }

    public static string Stem(string fileName)
    {
        int dot = fileName.IndexOf('.');
        return dot < 0 ? fileName : fileName[..dot];
    }
}
