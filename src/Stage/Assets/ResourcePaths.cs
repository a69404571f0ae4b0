using Stage.Core;
using Stage.Logging;

namespace Stage.Assets;

/// <summary>
/// The one way from a path that content names (a texture, font, sound, template, material or table)
/// to a file. A content path is relative to the resource folder, with '/' between folders; one that
/// is absolute, climbs with "..", or otherwise ends up outside the folder is refused, logged once, and
/// never opened: a file from the player's disk must not be read or drawn because a data file named it.
/// A link inside the folder is followed only as far as a resource folder: the world's own, or the one
/// shipped beside the program (a test's folder may link the shipped content); one leading anywhere else
/// is refused the same way (<see cref="Exists"/>).
/// </summary>
public static class ResourcePaths
{
    private static readonly object Gate = new();
    private static readonly HashSet<(string Root, string Path)> Refused = [];

    /// <summary>The current world's resource folder, else the program's own (<see cref="ResourceRoot"/>).</summary>
    public static string Root => World.Current?.ResourceRoot ?? ResourceRoot.OfProgram;

    /// <summary>Whether <paramref name="path"/> stays inside any resource folder it is joined to.</summary>
    public static bool IsContained(string path) =>
        !string.IsNullOrEmpty(path) && !path.Contains('\0') && !Path.IsPathRooted(path) &&
        !path.Split('/', '\\').Any(part => part == "..");

    /// <summary>
    /// The full path <paramref name="path"/> names inside <paramref name="root"/> (extension as given),
    /// or null when it is empty or leaves the folder; a refusal is logged once per path.
    /// </summary>
    public static string? Resolve(string root, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (IsContained(path))
        {
            var full = Path.GetFullPath(Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar)));
            var inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
            if (full.StartsWith(inside, StringComparison.Ordinal)) return full;
        }
        RefuseOnce(root, path);
        return null;
    }

    /// <summary>
    /// Whether the file <paramref name="file"/> (a path <see cref="Resolve"/> gave, with its extension) is
    /// there and, every link on its way followed, still inside a resource folder. A file reached through a
    /// link that leads elsewhere is refused and logged once (as <paramref name="path"/>, the path content
    /// named), as a path with ".." is.
    /// </summary>
    public static bool Exists(string root, string file, string path)
    {
        if (!File.Exists(file)) return false;
        var real = RealPath(file);
        foreach (var folder in new[] { root, Path.Combine(AppContext.BaseDirectory, "Resources") })
        {
            var inside = Path.TrimEndingDirectorySeparator(RealPath(Path.GetFullPath(folder))) + Path.DirectorySeparatorChar;
            if (real.StartsWith(inside, StringComparison.Ordinal)) return true;
        }
        RefuseOnce(root, path);
        return false;
    }

    // The path with every link along it replaced by where it leads (a part that is not there is kept as it is).
    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        foreach (var part in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            current = new FileInfo(next).LinkTarget is null ? next : File.ResolveLinkTarget(next, returnFinalTarget: true)?.FullName ?? next;
        }
        return current;
    }

    private static void RefuseOnce(string root, string path)
    {
        bool first;
        lock (Gate) first = Refused.Add((root, path));
        if (first) Log.Error($"Refused the resource path '{path}': it leads outside the resource folder {root}");
    }
}
