using System.Text.Unicode;
using Stage.Assets;

namespace TandemRoad.RefData;

/// <summary>Tells a table text from a file that only sits where a table should: binary data, not text of any kind.</summary>
internal static class TableShape
{
    /// <summary>Why <paramref name="asset"/> is not a table, or null when it may be one.</summary>
    public static string? NotATable(TextAsset asset)
    {
        var bytes = asset.Bytes;
        if (bytes.AsSpan().IndexOf((byte)0) >= 0) return "it holds binary data";
        if (!Utf8.IsValid(bytes)) return "it is not UTF-8 text";
        foreach (var c in asset.Text)
            if (char.IsControl(c) && c is not ('\t' or '\n' or '\r')) return "it holds control characters";
        return null;
    }
}
