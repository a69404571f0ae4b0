using System.Text;
using Stage.Logging;

namespace Stage.Assets;

/// <summary>
/// Reads ".txt", ".tsv", ".csv", ".json" and ".bytes" files as UTF-8 text (a byte-order mark is skipped;
/// invalid bytes become U+FFFD). Suffixes match whole, so "Coin.prefab.json" or "Red.mat.json" are never text assets.
/// </summary>
public sealed class TextAssetLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".txt", ".tsv", ".csv", ".json", ".bytes"];
    public Type AssetType => typeof(TextAsset);

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        try
        {
            var bytes = File.ReadAllBytes(filePath);
            var text = new UTF8Encoding(false, false).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return new TextAsset(ResourceNames.Stem(Path.GetFileName(filePath)), text, bytes);
        }
        catch (IOException e)
        {
            Log.Error($"Cannot read {resourcePath}: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Cannot read {resourcePath}: {e.Message}");
            return null;
        }
    }
}
