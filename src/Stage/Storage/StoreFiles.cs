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
        var target = FreeName(path, label);
        // A log parted from its database would be lost to it: when one move fails, the others are undone.
        var moved = new List<string>();
        try
        {
            if (Move(path, target)) moved.Add("");
            foreach (var suffix in Companions)
                if (Move(path + suffix, target + suffix)) moved.Add(suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            for (int i = moved.Count - 1; i >= 0; i--) Move(target + moved[i], path + moved[i]);
            throw;
        }
        return target;
    }

    /// <summary>
    /// Copies the database and its log and journal (not the index, which SQLite rebuilds) to
    /// <c>path.label-yyyyMMdd-HHmmss</c>, as <see cref="MoveAside"/> names it, and returns the copy's path.
    /// Call it while nothing writes the store.
    /// </summary>
    public static string CopyAside(string path, string label)
    {
        var target = FreeName(path, label);
        File.Copy(path, target, overwrite: false);
        foreach (var suffix in Companions)
            if (suffix != "-shm" && File.Exists(path + suffix)) File.Copy(path + suffix, target + suffix, overwrite: false);
        return target;
    }

    /// <summary>Renames one file (or folder) to <c>path.label-yyyyMMdd-HHmmss</c> and returns the new path.</summary>
    public static string MoveFileAside(string path, string label)
    {
        var target = FreeName(path, label);
        Move(path, target);
        return target;
    }

    private static string FreeName(string path, string label)
    {
        var stamped = $"{path}.{label}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stamped;
        for (int n = 2; AnyExists(target); n++) target = $"{stamped}-{n}";
        return target;
    }

    /// <summary>
    /// An SQLite URI that opens <paramref name="path"/> as a file nothing will change: SQLite then
    /// takes no locks and makes no <c>-wal</c> or <c>-shm</c> file beside it.
    /// </summary>
    public static string ImmutableUri(string path)
    {
        var uri = new System.Text.StringBuilder("file:");
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(path)))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'/' or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~') uri.Append((char)b);
            else uri.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return uri.Append("?immutable=1").ToString();
    }

    /// <summary>Deletes a file that only mirrors others (an index SQLite rebuilds); a failure leaves it.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is: SQLite rebuilds or ignores a stale index.
        }
    }

    /// <summary>Deletes a store that was being built and its companions: only for the store's own temporary file.</summary>
    public static void DeleteBuilding(string path)
    {
        File.Delete(path);
        foreach (var suffix in Companions) File.Delete(path + suffix);
    }

    private static bool Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else if (File.Exists(from)) File.Move(from, to, overwrite: false);
        else return false;
        return true;
    }
}
