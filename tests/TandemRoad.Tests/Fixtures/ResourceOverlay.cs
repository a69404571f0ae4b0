namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// A resource folder that is the shipped one except for the tables a test writes: everything else is
/// linked, so the game loads its real templates and art next to the test's own table texts.
/// </summary>
internal sealed class ResourceOverlay : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly TempFolder _folder = new();

    public ResourceOverlay(params (string table, string text)[] tables)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(Shipped))
        {
            var name = Path.GetFileName(entry);
            if (name == "refdata") continue;
            Link(entry, Path.Combine(_folder.Path, name));
        }
        var refdata = Path.Combine(_folder.Path, "refdata");
        Directory.CreateDirectory(refdata);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Shipped, "refdata")))
        {
            var table = Path.GetFileNameWithoutExtension(file);
            if (tables.Any(t => t.table == table)) continue;
            File.CreateSymbolicLink(Path.Combine(refdata, Path.GetFileName(file)), file);
        }
        foreach (var (table, text) in tables) _folder.Write("refdata/" + table + ".tsv", text);
    }

    public string Root => _folder.Path;

    private static void Link(string target, string link)
    {
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(link, target);
        else File.CreateSymbolicLink(link, target);
    }

    public void Dispose() => _folder.Dispose();
}
