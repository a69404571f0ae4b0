using Stage.Core;

namespace Stage.UI;

/// <summary>One visible character after rich-text tags are taken out, with the colour its tags gave it (if any).</summary>
internal readonly record struct RichGlyph(int Codepoint, Color Color, bool Tinted);

/// <summary>
/// Splits text into characters (codepoints; surrogate pairs joined, carriage returns dropped) and,
/// when rich text is on, applies tags: <c>&lt;color=#RGB|#RGBA|#RRGGBB|#RRGGBBAA|name&gt;</c> (the value
/// may be quoted) tints up to the matching <c>&lt;/color&gt;</c>, tags nest, and a tag left open
/// tints to the end. <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> (and their closing tags) are taken out without
/// effect. Anything else in angle brackets — an unknown tag, a colour that does not parse, a closing
/// tag with nothing open — is shown as it is written.
/// </summary>
internal static class RichText
{
    private static readonly (string Name, Color Color)[] Named =
    [
        ("aqua", Color.FromBytes(0, 255, 255)), ("black", Color.FromBytes(0, 0, 0)), ("blue", Color.FromBytes(0, 0, 255)),
        ("brown", Color.FromBytes(165, 42, 42)), ("cyan", Color.FromBytes(0, 255, 255)), ("darkblue", Color.FromBytes(0, 0, 160)),
        ("fuchsia", Color.FromBytes(255, 0, 255)), ("green", Color.FromBytes(0, 128, 0)), ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)), ("lightblue", Color.FromBytes(173, 216, 230)), ("lime", Color.FromBytes(0, 255, 0)),
        ("magenta", Color.FromBytes(255, 0, 255)), ("maroon", Color.FromBytes(128, 0, 0)), ("navy", Color.FromBytes(0, 0, 128)),
        ("olive", Color.FromBytes(128, 128, 0)), ("orange", Color.FromBytes(255, 165, 0)), ("purple", Color.FromBytes(128, 0, 128)),
        ("red", Color.FromBytes(255, 0, 0)), ("silver", Color.FromBytes(192, 192, 192)), ("teal", Color.FromBytes(0, 128, 128)),
        ("white", Color.FromBytes(255, 255, 255)), ("yellow", Color.FromBytes(255, 255, 0)),
    ];

    /// <summary>Fills <paramref name="output"/> with the visible characters; <paramref name="stack"/> is scratch space.</summary>
    public static void Parse(string? text, bool rich, List<RichGlyph> output, List<Color> stack)
    {
        output.Clear();
        stack.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, stack, out int next))
            {
                i = next;
                continue;
            }
            int cp;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i += 2;
            }
            else
            {
                cp = c;
                i++;
            }
            if (cp == '\r') continue;
            output.Add(stack.Count > 0 ? new RichGlyph(cp, stack[^1], true) : new RichGlyph(cp, default, false));
        }
    }

    private static bool TryTag(string text, int open, List<Color> stack, out int next)
    {
        next = open;
        int close = text.IndexOf('>', open + 1);
        if (close < 0) return false;
        var tag = text.AsSpan(open + 1, close - open - 1);
        if (tag.IndexOf('<') >= 0) return false;
        next = close + 1;

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count == 0) return false;
            stack.RemoveAt(stack.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').Trim('\'');
            if (!TryColor(value, out var color)) return false;
            stack.Add(color);
            return true;
        }
        return tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#') return TryHex(value[1..], out color);
        foreach (var (name, named) in Named)
        {
            if (!value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = named;
            return true;
        }
        return false;
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        bool shortForm = hex.Length is 3 or 4;
        if (!shortForm && hex.Length is not (6 or 8)) return false;
        int digits = shortForm ? 1 : 2;
        Span<byte> parts = stackalloc byte[4];
        parts[3] = 255;
        for (int p = 0; p * digits < hex.Length; p++)
        {
            int v = 0;
            for (int d = 0; d < digits; d++)
            {
                int h = HexValue(hex[p * digits + d]);
                if (h < 0) return false;
                v = v * 16 + h;
            }
            parts[p] = (byte)(shortForm ? v * 17 : v);
        }
        color = Color.FromBytes(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
