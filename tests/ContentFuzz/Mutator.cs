/*
 * Picks one of the given texts and damages it in one to three rounds, each working on the result
 * of the round before. One seeded generator makes all the choices, so the same seed, texts and
 * order of calls give the same outputs, and an added or removed draw changes those after it.
 */
using System.Text;

namespace TandemRoad.ContentFuzz;

/// <summary>
/// Makes damaged versions of real content files: flipped bytes, cut and doubled spans, tokens a table or a
/// template parser finds interesting, splices of two files, deep nesting, and plain noise.
/// </summary>
public sealed class Mutator(int seed)
{
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "\t", "\n", "\r\n", "@", "@/", "@..", "asset:", "asset:../../etc/passwd",
        "-1", "0", "2147483648", "-2147483649", "1e309", "-1e309", "99999999999999999999", "NaN", "null", "true",
        "\"$type\"", "\"children\"", "\"components\"", "\"name\"", "../", "/etc/passwd", "\0", "\uFFFF", "\uD800",
        "\u00A0", "表", "//", "/*", "*/", "\\", "\\u0000", "#", "#GGHHII", "[1,2]", "{}", "[]", "\"\"",
    ];

    private readonly Random _random = new(seed);

    public string Mutate(IReadOnlyList<string> seeds)
    {
        // The list must hold at least one text; an empty one throws here.
        var text = seeds[_random.Next(seeds.Count)];
        int rounds = 1 + _random.Next(3);
        for (int i = 0; i < rounds; i++) text = MutateOnce(text, seeds);
        return text;
    }

    private string MutateOnce(string text, IReadOnlyList<string> seeds)
    {
        switch (_random.Next(9))
        {
            case 0: return FlipBytes(text);
            case 1: return Cut(text);
            case 2: return Double(text);
            case 3: return Insert(text, Tokens[_random.Next(Tokens.Length)]);
            // Keeps a prefix that is at least one character short of the whole.
            case 4: return text.Length == 0 ? text : text[.._random.Next(text.Length)];
            case 5: return Splice(text, seeds[_random.Next(seeds.Count)]);
            // Noise and nesting discard the text so far, though a later round may damage them in
            // turn.
            case 6: return Noise();
            case 7: return Nest();
            default: return Insert(text, Tokens[_random.Next(Tokens.Length)] + Tokens[_random.Next(Tokens.Length)]);
        }
    }

    private string FlipBytes(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return text;
        int flips = 1 + _random.Next(8);
        // Flips one bit; a second hit on the same bit restores it.
        for (int i = 0; i < flips; i++) bytes[_random.Next(bytes.Length)] ^= (byte)(1 << _random.Next(8));
        // Bytes that are no longer valid UTF-8 decode to U+FFFD, so the result is still a string.
        return Encoding.UTF8.GetString(bytes);
    }

    private string Cut(string text)
    {
        if (text.Length < 2) return text;
        int start = _random.Next(text.Length);
        // Cuts up to a quarter, capped at the end of the text: of 100 characters, a start at 90
        // leaves at most 10 to remove.
        int length = Math.Min(text.Length - start, 1 + _random.Next(Math.Max(1, text.Length / 4)));
        return text.Remove(start, length);
    }

    private string Double(string text)
    {
        if (text.Length < 2) return text;
        int start = _random.Next(text.Length);
        int length = Math.Min(text.Length - start, 1 + _random.Next(Math.Max(1, text.Length / 3)));
        return text.Insert(_random.Next(text.Length), text.Substring(start, length));
    }

    /// <summary>
    /// The + 1 lets the token land after the last character, and makes empty text work.
    /// </summary>
    private string Insert(string text, string token) => text.Insert(_random.Next(text.Length + 1), token);

    /// <summary>
    /// Joins a beginning of a to an ending of b; either part may be empty or whole.
    /// </summary>
    private string Splice(string a, string b) =>
        a[.._random.Next(a.Length + 1)] + b[_random.Next(b.Length + 1)..];

    private string Noise()
    {
        var bytes = new byte[_random.Next(2000)];
        _random.NextBytes(bytes);
        // Latin-1 maps each byte to one character, so nothing is replaced as it would be in UTF-8.
        return Encoding.Latin1.GetString(bytes);
    }

    // Nesting far past what any real file has: arrays, objects, or a tree of children.
    private string Nest()
    {
        // From 10 to 3009 levels, with the brackets balanced in each of the three shapes.
        int depth = 10 + _random.Next(3000);
        return _random.Next(3) switch
        {
            0 => new string('[', depth) + new string(']', depth),
            1 => string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth),
            _ => string.Concat(Enumerable.Repeat("{\"name\":\"n\",\"children\":[", depth)) + "{}" + string.Concat(Enumerable.Repeat("]}", depth)),
        };
    }
}
