/*
 * Turns the bytes of a JSON file into a tree of DataNode values that know their lines. Read loads
 * the file and passes it to Parse, which checks the encoding, lets ReadValue build the tree
 * recursively from one forward-only reader, and insists on an object at the top. LineMap
 * translates the reader's byte offsets into line numbers. Fatal problems are reported and give
 * null, while a repeated key is reported and the tree is still returned.
 */
using System.Text;
using System.Text.Json;

namespace Stage.Assets;

/// <summary>
/// Reads a data file: JSON with comments and trailing commas, UTF-8 (a byte-order mark is skipped),
/// an object at the top. A file that cannot be read gives one error and null. A key repeated in one object
/// is an error; its first value is kept.
/// </summary>
internal static class DataFile
{
    /// <summary>
    /// Skipped comments never reach ReadValue as tokens. The depth limit also bounds its recursion:
    /// deeper nesting makes the reader throw, which Parse reports as invalid JSON.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    public static DataNode? Read(string filePath, FileReport report)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Error(0, "", $"cannot read the file: {e.Message}");
            return null;
        }
        return Parse(bytes, report);
    }

    public static DataNode? Parse(ReadOnlySpan<byte> bytes, FileReport report)
    {
        // Must happen before the line map is built, so that the map, the UTF-8 check and the
        // reader all count offsets from the same byte.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            report.Error(0, "", "the file is empty");
            return null;
        }
        var lines = new LineMap(bytes);
        // Checked ahead of parsing because GetString throws InvalidOperationException on malformed
        // bytes, which the JsonException handler below would not catch.
        int bad = FirstInvalidUtf8(bytes);
        if (bad >= 0)
        {
            report.Error(lines.LineAt(bad), "", "the file is not UTF-8 text");
            return null;
        }

        var reader = new Utf8JsonReader(bytes, Options);
        DataNode top;
        try
        {
            reader.Read();
            top = ReadValue(ref reader, lines, report);
            reader.Read(); // throws when anything but comments follows the top value
        }
        catch (JsonException e)
        {
            // The exception counts lines from 0, so its 4 becomes 5; without a line number, the
            // last token's start is used.
            int line = e.LineNumber is { } l ? (int)l + 1 : lines.LineAt((int)reader.TokenStartIndex);
            report.Error(line, "", $"not valid JSON: {Trimmed(e.Message)}");
            return null;
        }
        if (top.Kind != DataKind.Object)
        {
            report.Error(top.Line, "", $"expected an object at the top, found {top.KindText}");
            return null;
        }
        return top;
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last one. The reader
    /// is a struct that advances itself, so it goes by ref; a copy would leave the caller's
    /// position behind.
    /// </summary>
    private static DataNode ReadValue(ref Utf8JsonReader reader, LineMap lines, FileReport report)
    {
        // Taken first, because reading the children moves TokenStartIndex on.
        int line = lines.LineAt((int)reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<DataMember>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    int nameLine = lines.LineAt((int)reader.TokenStartIndex);
                    reader.Read();
                    // Read even when the key turns out to be a duplicate, since the reader has to
                    // move past the value. Keys are compared by exact case.
                    var value = ReadValue(ref reader, lines, report);
                    if (members.Exists(m => m.Name == name))
                        report.Error(nameLine, name, $"duplicate key '{name}' (the first one is kept)");
                    else
                        members.Add(new DataMember(name, nameLine, value));
                }
                return DataNode.Object(line, [.. members]);
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<DataNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, lines, report));
                return DataNode.Array(line, [.. items]);
            }
            case JsonTokenType.String: return DataNode.String(line, reader.GetString()!);
            // Keeps the digits as written, so that DataBinder can parse them for the field's type
            // without an earlier rounding.
            case JsonTokenType.Number: return DataNode.Number(line, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True: return DataNode.Bool(line, true);
            case JsonTokenType.False: return DataNode.Bool(line, false);
            default: return DataNode.Null(line);
        }
    }

    // Byte offset of the first byte that is not part of valid UTF-8, or -1.
    private static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        int offset = 0;
        while (offset < bytes.Length)
        {
            // A sequence cut off at the end of the file also gives a status other than Done, so it
            // counts as invalid.
            if (System.Text.Rune.DecodeFromUtf8(bytes[offset..], out _, out int used) != System.Buffers.OperationStatus.Done) return offset;
            offset += used;
        }
        return -1;
    }

    // The reader's messages end with its own position, which the report already gives as a line.
    private static string Trimmed(string message)
    {
        // Without this marker the whole message is kept, less its trailing dots and spaces.
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd('.', ' ');
    }

    private readonly struct LineMap
    {
        /// <summary>
        /// Offsets at which lines begin, ascending and starting with 0, as the binary search
        /// requires.
        /// </summary>
        private readonly int[] _starts;

        public LineMap(ReadOnlySpan<byte> bytes)
        {
            var starts = new List<int> { 0 };
            for (int i = 0; i < bytes.Length; i++)
                if (bytes[i] == (byte)'\n') starts.Add(i + 1);
            _starts = [.. starts];
        }

        public int LineAt(int offset)
        {
            int i = Array.BinarySearch(_starts, offset);
            return (i >= 0 ? i : ~i - 1) + 1;
        }
    }
}
