namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// A resource folder that is the shipped one except for the files a test writes (tables, a level's
/// template): everything else is linked, so the game loads its real templates and art next to the test's own texts.
/// </summary>
internal sealed class ResourceOverlay : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly TempFolder _folder = new();

    /// <summary>The shipped resources with these tables' texts (by name, without the folder and extension).</summary>
    public ResourceOverlay(params (string table, string text)[] tables)
        : this(tables.Select(t => ("refdata/" + t.table + ".tsv", t.text)).ToList()) { }

    private ResourceOverlay(List<(string path, string text)> written)
    {
        LinkAllBut(Shipped, _folder.Path, written.Select(f => f.path.Replace('\\', '/')).ToList());
        foreach (var (path, text) in written) _folder.Write(path, text);
    }

    /// <summary>The shipped resources with these files (paths under the resource folder) written over.</summary>
    public static ResourceOverlay WithFiles(params (string path, string text)[] files) => new(files.ToList());

    /// <summary>The shipped text of a resource file, for a test to change.</summary>
    public static string ShippedText(string path) => File.ReadAllText(Path.Combine(Shipped, path));

    public string Root => _folder.Path;

    // Links every entry of `from` into `to`, but goes into the folders that hold a written file and leaves those files out.
    private static void LinkAllBut(string from, string to, List<string> written)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            if (written.Contains(name)) continue;
            var inside = written.Where(w => w.StartsWith(name + "/", StringComparison.Ordinal)).Select(w => w[(name.Length + 1)..]).ToList();
            var link = Path.Combine(to, name);
            if (inside.Count > 0 && Directory.Exists(entry)) LinkAllBut(entry, link, inside);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
    }

    public void Dispose() => _folder.Dispose();
}
