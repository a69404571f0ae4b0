using System.Text.RegularExpressions;

namespace ImportMap;

/// <summary>
/// One reference of a source file to another folder: a type of that folder it names (by its simple name where a
/// <c>using</c> or its own namespace makes it visible, or fully qualified), or a <c>using</c> of that folder's
/// namespace from which the file names no type (written as "using " + the namespace).
/// </summary>
public readonly record struct FolderReference(string File, string From, string To, string Name);

/// <summary>
/// Reads the C# files under a root and finds, for each file, the folders it leans on. It reads text, not
/// compiled code: a type is known by the folder that declares it, and a name counts where the file could
/// see that type. Comments and strings do not count; code inside interpolated strings does.
/// </summary>
public sealed partial class ImportScan
{
    private sealed record Source(string File, string Folder, string Namespace, string Code, List<(string Namespace, string? Type, bool Alias)> Usings);

    /// <summary>Every reference found, one per file, folder and name, in file order.</summary>
    public IReadOnlyList<FolderReference> References { get; }

    /// <summary>The folders that hold at least one file.</summary>
    public IReadOnlyCollection<string> Folders { get; }

    private ImportScan(List<FolderReference> references, SortedSet<string> folders)
    {
        References = references;
        Folders = folders;
    }

    /// <summary>
    /// Reads every .cs file under <paramref name="root"/> (build output left out). <paramref name="folderOf"/> names
    /// the folder of a path relative to the root (written with '/'), or gives null to leave the file out.
    /// </summary>
    public static ImportScan Read(string root, Func<string, string?> folderOf)
    {
        var sources = new List<Source>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (IsBuildOutput(relative) || folderOf(relative) is not { } folder) continue;
            sources.Add(Parse(relative, folder, File.ReadAllText(path)));
        }

        // Which folders declare each type, by namespace and name; and which folders declare in each namespace.
        var types = new Dictionary<(string Namespace, string Name), SortedSet<string>>();
        var namespaces = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            foreach (var name in DeclaredTypes(source.Code))
            {
                Add(types, (source.Namespace, name), source.Folder);
                Add(namespaces, source.Namespace, source.Folder);
            }
        }

        var references = new List<FolderReference>();
        foreach (var source in sources) references.AddRange(ReferencesOf(source, types, namespaces));
        return new ImportScan(references, new SortedSet<string>(sources.Select(s => s.Folder), StringComparer.Ordinal));
    }

    /// <summary>How many references run from each folder to each other folder.</summary>
    public IReadOnlyDictionary<(string From, string To), int> CountByPair()
    {
        var counts = new SortedDictionary<(string From, string To), int>();
        foreach (var r in References) counts[(r.From, r.To)] = counts.GetValueOrDefault((r.From, r.To)) + 1;
        return counts;
    }

    private static bool IsBuildOutput(string relative) =>
        relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)
        || relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal);

    private static Source Parse(string file, string folder, string text)
    {
        var code = SourceText.CodeOf(text);
        var ns = NamespaceLine().Match(code) is { Success: true } m ? m.Groups["name"].Value : "";
        var usings = new List<(string, string?, bool)>();
        foreach (Match u in UsingLine().Matches(code))
        {
            var target = u.Groups["target"].Value;
            bool isStatic = u.Groups["static"].Success, alias = u.Groups["alias"].Success;
            if (isStatic || alias)
            {
                // using static N.T; or using A = N.T; names type T of namespace N (an alias may also name a namespace).
                int dot = target.LastIndexOf('.');
                usings.Add(dot < 0 ? (target, null, alias) : (target[..dot], target[(dot + 1)..], alias));
                if (alias) usings.Add((target, null, true));
            }
            else usings.Add((target, null, false));
        }
        // The directives themselves are not code that names types.
        var body = UsingLine().Replace(NamespaceLine().Replace(code, ""), "");
        return new Source(file, folder, ns, body, usings);
    }

    private static IEnumerable<string> DeclaredTypes(string code)
    {
        foreach (Match m in TypeDeclaration().Matches(code))
            if (!Keywords.Contains(m.Groups["name"].Value)) yield return m.Groups["name"].Value;
        foreach (Match m in DelegateDeclaration().Matches(code)) yield return m.Groups["name"].Value;
    }

    private static IEnumerable<FolderReference> ReferencesOf(
        Source source, Dictionary<(string, string), SortedSet<string>> types, Dictionary<string, SortedSet<string>> namespaces)
    {
        var found = new SortedSet<(string To, string Name)>();

        // The namespaces whose types the file sees by their simple names: its own and those above it, and its imports.
        var visible = new List<string>();
        for (var ns = source.Namespace; ns.Length > 0; ns = ns.Contains('.') ? ns[..ns.LastIndexOf('.')] : "") visible.Add(ns);
        visible.Add("");
        foreach (var (ns, type, alias) in source.Usings)
        {
            if (type is not null) Found(ns, type);
            else if (!alias) visible.Add(ns);
        }

        foreach (Match m in NameChain().Matches(source.Code))
        {
            var parts = m.Value.Split('.');
            if (FullyQualified(parts)) continue;
            foreach (var ns in visible)
            {
                if (!types.TryGetValue((ns, parts[0]), out var folders)) continue;
                // The file's own folder declaring the name in a namespace it sees means the name is its own.
                if (folders.Contains(source.Folder) && IsOwnOrAbove(ns)) break;
                Found(ns, parts[0]);
            }
        }

        // An import from a folder none of whose types the file names still leans on that folder.
        foreach (var (ns, type, alias) in source.Usings)
        {
            if (type is not null || alias || !namespaces.TryGetValue(ns, out var folders)) continue;
            foreach (var folder in folders)
                if (folder != source.Folder && !found.Any(f => f.To == folder)) found.Add((folder, "using " + ns));
        }

        foreach (var (to, name) in found) yield return new FolderReference(source.File, source.Folder, to, name);

        bool IsOwnOrAbove(string ns) => source.Namespace == ns || source.Namespace.StartsWith(ns + ".", StringComparison.Ordinal) || ns.Length == 0;

        void Found(string ns, string name)
        {
            if (!types.TryGetValue((ns, name), out var folders)) return;
            foreach (var folder in folders)
                if (folder != source.Folder) found.Add((folder, name));
        }

        // N.M.T with N.M a namespace that declares T, written whole or from a namespace the file is in
        // (Replay.SessionTap in Stage.Core is Stage.Replay.SessionTap): the longest such namespace wins.
        bool FullyQualified(string[] parts)
        {
            for (int p = parts.Length - 1; p >= 1; p--)
            {
                var written = string.Join('.', parts, 0, p);
                foreach (var outer in visible.Take(visible.IndexOf("") + 1))
                {
                    var ns = outer.Length == 0 ? written : outer + "." + written;
                    if (!namespaces.ContainsKey(ns) || !types.ContainsKey((ns, parts[p]))) continue;
                    Found(ns, parts[p]);
                    return true;
                }
            }
            return false;
        }
    }

    private static void Add<TKey>(Dictionary<TKey, SortedSet<string>> map, TKey key, string folder) where TKey : notnull
    {
        if (!map.TryGetValue(key, out var set)) map[key] = set = new SortedSet<string>(StringComparer.Ordinal);
        set.Add(folder);
    }

    private static readonly HashSet<string> Keywords =
    [
        "public", "private", "protected", "internal", "sealed", "static", "abstract", "partial", "readonly", "unsafe",
        "ref", "new", "file", "where", "class", "struct", "record", "interface", "enum",
    ];

    [GeneratedRegex(@"^\s*namespace\s+(?<name>[\w.]+)\s*[;{]?", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?<static>static\s+)?(?:(?<alias>\w+)\s*=\s*)?(?<target>[\w.]+)\s*(?:<[^;\n]*>)?\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(?:class\s+|struct\s+)?(?<name>[A-Za-z_]\w*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\bdelegate\s+[\w<>\[\],.?\s]+?\s+(?<name>[A-Za-z_]\w*)\s*[<(]")]
    private static partial Regex DelegateDeclaration();

    // A name, or a dotted chain of names, that does not follow a member access (a.B is B of a, not a type B)
    // and is not being given a value (a field, property or variable of that name: Diamond = "diamond").
    [GeneratedRegex(@"(?<![\w.@])[A-Za-z_]\w*(?:\.[A-Za-z_]\w*)*(?!\w|\.|\s*=[^=])")]
    private static partial Regex NameChain();
}
