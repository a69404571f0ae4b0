using System.Text;

namespace ImportMap;

/// <summary>
/// A C# file reduced to its code: comments, string and character literals become blanks (line breaks kept),
/// while the holes of interpolated strings stay, since code in them names types too.
/// </summary>
public static class SourceText
{
    public static string CodeOf(string source)
    {
        var code = new StringBuilder(source.Length);
        int i = 0;
        Code(source, ref i, code, closeAt: -1);
        return code.ToString();
    }

    // Copies code until the end, or until an unmatched '}' when scanning a hole (closeAt is the brace depth to stop at).
    private static void Code(string s, ref int i, StringBuilder code, int closeAt)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            char next = i + 1 < s.Length ? s[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < s.Length && s[i] != '\n') { code.Append(' '); i++; }
            }
            else if (c == '/' && next == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 2;
                Blank(s, i, end, code);
                i = end;
            }
            else if (c == '\'')
            {
                int j = i + 1;
                while (j < s.Length && s[j] != '\'' && s[j] != '\n') j += s[j] == '\\' ? 2 : 1;
                j = Math.Min(j + 1, s.Length);
                Blank(s, i, j, code);
                i = j;
            }
            else if (StringStart(s, i, out int dollars, out bool verbatim, out int quotes, out int open))
            {
                Blank(s, i, open, code);
                i = open;
                StringBody(s, ref i, code, dollars, verbatim, quotes);
            }
            else if (c == '{')
            {
                depth++;
                code.Append(c);
                i++;
            }
            else if (c == '}')
            {
                if (closeAt >= 0 && depth == 0) return;
                depth--;
                code.Append(c);
                i++;
            }
            else
            {
                code.Append(c);
                i++;
            }
        }
    }

    // A string literal begins at i: its $ count, whether it is verbatim (@), how many quotes open it (1, or 3 and more for raw).
    private static bool StringStart(string s, int i, out int dollars, out bool verbatim, out int quotes, out int open)
    {
        dollars = 0;
        verbatim = false;
        quotes = 0;
        open = i;
        int j = i;
        while (j < s.Length && (s[j] == '$' || s[j] == '@'))
        {
            if (s[j] == '$') dollars++;
            else verbatim = true;
            j++;
        }
        if (j >= s.Length || s[j] != '"') return false;
        while (j < s.Length && s[j] == '"') { quotes++; j++; }
        // "" on its own is an empty string, not the start of a raw one.
        if (quotes == 2) { quotes = 1; j--; }
        open = j;
        return true;
    }

    private static void StringBody(string s, ref int i, StringBuilder code, int dollars, bool verbatim, int quotes)
    {
        bool raw = quotes >= 3;
        int braces = raw ? Math.Max(dollars, 1) : 1;
        while (i < s.Length)
        {
            char c = s[i];
            if (!raw && !verbatim && c == '\\') { Blank(s, i, Math.Min(i + 2, s.Length), code); i += 2; continue; }
            if (!raw && !verbatim && c == '\n') return;
            if (c == '"')
            {
                if (!raw && verbatim && i + 1 < s.Length && s[i + 1] == '"') { code.Append("  "); i += 2; continue; }
                int run = 0;
                while (i + run < s.Length && s[i + run] == '"') run++;
                if (run >= quotes)
                {
                    Blank(s, i, i + quotes, code);
                    i += quotes;
                    return;
                }
                Blank(s, i, i + run, code);
                i += run;
                continue;
            }
            if (dollars > 0 && c == '{')
            {
                int run = 0;
                while (i + run < s.Length && s[i + run] == '{') run++;
                if (!raw && run >= 2) { Blank(s, i, i + 2, code); i += 2; continue; }
                if (run >= braces)
                {
                    Blank(s, i, i + braces, code);
                    i += braces;
                    Code(s, ref i, code, closeAt: 0);
                    if (i < s.Length) { code.Append(' '); i++; }
                    // A raw hole closes with as many braces as it opened with.
                    for (int k = 1; k < braces && i < s.Length && s[i] == '}'; k++) { code.Append(' '); i++; }
                    continue;
                }
            }
            code.Append(c == '\n' ? '\n' : ' ');
            i++;
        }
    }

    private static void Blank(string s, int from, int to, StringBuilder code)
    {
        for (int k = from; k < to && k < s.Length; k++) code.Append(s[k] == '\n' ? '\n' : ' ');
    }
}
