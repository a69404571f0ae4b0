using Stage.Core;
using Stage.Logging;

namespace Stage.Assets;

/// <summary>
/// The one way from a path that content names (a texture, font, sound, template, material or table)
/// to a file. A content path is relative to the resource folder, with '/' between folders; one that
/// is absolute, climbs with "..", or otherwise ends up outside the folder is refused, logged once, and
/// never opened: a file from the player's disk must not be read or drawn because a data file named it.
/// </summary>
public static class ResourcePaths
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Refused = [];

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
        bool first;
        lock (Gate) first = Refused.Add(path);
        if (first) Log.Error($"Refused the resource path '{path}': it leads outside the resource folder {root}");
        return null;
    }
}
