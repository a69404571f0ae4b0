using System.Globalization;

namespace Stage.Storage;

/// <summary>
/// A database file together with its write-ahead log ("-wal"), shared-memory index ("-shm") and
/// rollback journal ("-journal"), which always travel with it: a log or journal left beside another
/// database would be replayed into it.
/// </summary>
internal static class StoreFiles
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Whether anything (file, folder or companion) is at <paramref name="path"/>.</summary>
    public static bool AnyExists(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) return true;
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) return true;
        return false;
    }

    /// <summary>
    /// Renames the database and its companions to <c>path.label-yyyyMMdd-HHmmss</c> (with "-2", "-3"…
    /// appended when that name is taken) and returns the new database path. Moves the database
    /// first, then its companions; never overwrites anything.
    /// </summary>
    public static string MoveAside(string path, string label)
    {
        var stamped = $"{path}.{label}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stamped;
        for (int n = 2; AnyExists(target); n++) target = $"{stamped}-{n}";
        Move(path, target);
        foreach (var suffix in Companions) Move(path + suffix, target + suffix);
        return target;
    }

    /// <summary>Deletes a store that was being built and its companions: only for the store's own temporary file.</summary>
    public static void DeleteBuilding(string path)
    {
        File.Delete(path);
        foreach (var suffix in Companions) File.Delete(path + suffix);
    }

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else if (File.Exists(from)) File.Move(from, to, overwrite: false);
    }
}
