namespace ImportMap;

/// <summary>Loops among folders: sets of two or more folders each of which leans, directly or not, on all the others.</summary>
public static class Loops
{
    /// <summary>Each loop as its folders in name order; none when the folders lean one way.</summary>
    public static List<List<string>> Of(IEnumerable<FolderReference> references)
    {
        var next = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var r in references)
        {
            if (!next.TryGetValue(r.From, out var to)) next[r.From] = to = new SortedSet<string>(StringComparer.Ordinal);
            to.Add(r.To);
            if (!next.ContainsKey(r.To)) next[r.To] = new SortedSet<string>(StringComparer.Ordinal);
        }
        // Two folders share a loop when each reaches the other.
        var reach = next.Keys.ToDictionary(k => k, k => Reach(k, next));
        var loops = new List<List<string>>();
        var placed = new HashSet<string>();
        foreach (var folder in next.Keys)
        {
            if (placed.Contains(folder)) continue;
            var loop = next.Keys.Where(other => other == folder || (reach[folder].Contains(other) && reach[other].Contains(folder))).ToList();
            if (loop.Count < 2) continue;
            placed.UnionWith(loop);
            loops.Add(loop);
        }
        return loops;
    }

    private static HashSet<string> Reach(string from, SortedDictionary<string, SortedSet<string>> next)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>(next[from]);
        while (todo.Count > 0)
        {
            var f = todo.Pop();
            if (seen.Add(f)) foreach (var n in next[f]) todo.Push(n);
        }
        return seen;
    }
}
