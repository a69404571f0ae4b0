using System.Text;
using Stage.Logging;

namespace Stage.Assets;

/// <summary>Reads .txt, .tsv, .csv and .json files as UTF-8 text (a byte-order mark is skipped; invalid bytes become U+FFFD).</summary>
public sealed class TextAssetLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".txt", ".tsv", ".csv", ".json", ".bytes"];
    public Type AssetType => typeof(TextAsset);

    public object? Load(string filePath, string resourcePath)
    {
        try
        {
            var bytes = File.ReadAllBytes(filePath);
            var text = new UTF8Encoding(false, false).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return new TextAsset(Path.GetFileNameWithoutExtension(filePath), text, bytes);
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
