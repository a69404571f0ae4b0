namespace TandemRoad.Tests.Battle;

/// <summary>
/// A resource folder that shows the shipped resources through links, so a test can add or replace a
/// few files of its own without copying the rest.
/// </summary>
internal static class ResourceMirror
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void Link(string root)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(Shipped))
            LinkEntry(entry, Path.Combine(root, Path.GetFileName(entry)));
    }

    /// <summary>Writes a file, turning each linked folder on its way into a real folder of links first.</summary>
    public static void Write(string root, string relative, string text)
    {
        var parts = relative.Split('/');
        var dir = root;
        var shipped = Shipped;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            dir = Path.Combine(dir, parts[i]);
            shipped = Path.Combine(shipped, parts[i]);
            var info = new DirectoryInfo(dir);
            if (info.Exists && info.LinkTarget is not null)
            {
                info.Delete();
                Directory.CreateDirectory(dir);
                foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
                    LinkEntry(entry, Path.Combine(dir, Path.GetFileName(entry)));
            }
            else if (!info.Exists)
            {
                Directory.CreateDirectory(dir);
            }
        }
        var file = Path.Combine(dir, parts[^1]);
        if (File.Exists(file)) File.Delete(file);
        File.WriteAllText(file, text);
    }

    private static void LinkEntry(string target, string link)
    {
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(link, target);
        else File.CreateSymbolicLink(link, target);
    }
}
