namespace ImportMap;

/// <summary>
/// What docs/architecture.md states about the game's folders: their order from top to bottom (a folder may lean
/// on the folders below it), and the named calls up that order, each as a file and the type it names.
/// </summary>
public sealed class ArchitectureMap
{
    public const string FoldersHeading = "## The game's folders, top to bottom";
    public const string NamedCallsHeading = "## Named calls up the layers";

    public ArchitectureMap(IReadOnlyList<string> order, IReadOnlyList<(string File, string Name)> namedCalls)
    {
        Order = order;
        NamedCalls = namedCalls;
    }

    /// <summary>The folders, the top one first.</summary>
    public IReadOnlyList<string> Order { get; }

    /// <summary>Each named call as the file that makes it and the type it names.</summary>
    public IReadOnlyList<(string File, string Name)> NamedCalls { get; }

    /// <summary>Whether <paramref name="reference"/> leans on a folder above its own (false when either folder is not on the map).</summary>
    public bool IsUp(FolderReference reference)
    {
        int from = Position(reference.From), to = Position(reference.To);
        return from >= 0 && to >= 0 && to < from;
    }

    private int Position(string folder)
    {
        for (int i = 0; i < Order.Count; i++)
            if (Order[i] == folder) return i;
        return -1;
    }

    /// <summary>Reads the two tables: the first cell of each row of the folders' table names a folder; of the named calls', a file, then the types it names.</summary>
    public static ArchitectureMap Read(string markdownPath)
    {
        var lines = File.ReadAllLines(markdownPath);
        var order = new List<string>();
        foreach (var cells in Rows(lines, FoldersHeading))
            if (Ticked(cells[0]).FirstOrDefault() is { } folder) order.Add(folder.TrimEnd('/'));
        var calls = new List<(string, string)>();
        foreach (var cells in Rows(lines, NamedCallsHeading))
        {
            if (cells.Count < 2 || Ticked(cells[0]).FirstOrDefault() is not { } file) continue;
            foreach (var name in Ticked(cells[1])) calls.Add((file, name));
        }
        if (order.Count == 0) throw new InvalidDataException($"{markdownPath} has no table under \"{FoldersHeading}\".");
        return new ArchitectureMap(order, calls);
    }

    // The table's body rows under the heading: header and separator rows left out, up to the first line that is no row.
    private static IEnumerable<List<string>> Rows(string[] lines, string heading)
    {
        int at = Array.FindIndex(lines, l => l.Trim() == heading);
        if (at < 0) yield break;
        int row = 0;
        for (int i = at + 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith('|'))
            {
                if (row > 0) yield break;
                continue;
            }
            row++;
            if (row <= 2) continue;
            yield return line.Trim('|').Split('|').Select(c => c.Trim()).ToList();
        }
    }

    // The `ticked` words of a cell, in order.
    private static IEnumerable<string> Ticked(string cell)
    {
        var parts = cell.Split('`');
        for (int i = 1; i < parts.Length; i += 2) yield return parts[i];
    }
}
