using Microsoft.Data.Sqlite;
using Stage.Logging;

namespace Stage.Storage;

// Reading a store that is not to be written, and clearing what stands beside one that is.
public sealed partial class SqliteSettingsStore
{
    /// <summary>
    /// A rollback journal beside the store: a writable connection lets SQLite roll a real one back and
    /// clear a stray one (a read-only connection would refuse the file for good). One that is still
    /// there after that is set aside, so it can never block the store again.
    /// </summary>
    private static void RecoverJournal(string path)
    {
        using (var recover = Connect(path, SqliteOpenMode.ReadWrite))
        {
            recover.Open();
            using var command = recover.CreateCommand();
            command.CommandText = "SELECT count(*) FROM sqlite_master";
            command.ExecuteScalar();
        }
        var journal = path + "-journal";
        if (!File.Exists(journal)) return;
        var aside = StoreFiles.MoveFileAside(journal, "stray");
        Log.Warning($"Settings store {path}: a journal SQLite did not take was beside it; moved it to {aside}");
    }

    private static string Rows(List<string> unsound)
    {
        const int Named = 10;
        var named = string.Join(", ", unsound.Take(Named));
        return unsound.Count == 1 ? "1 row, " + named
            : $"{unsound.Count} rows, {named}{(unsound.Count > Named ? $" and {unsound.Count - Named} more" : "")}";
    }

    /// <summary>
    /// Reads every value of a store that must not be written into a store kept in memory. With no
    /// write-ahead log beside it (and no other process writing), the file is read as it stands, so
    /// SQLite makes no <c>-wal</c> or <c>-shm</c> file that would carry the read-only mode to the next start.
    /// Where SQLite cannot read it with its log (the log's index cannot be made), the file alone is read,
    /// and <paramref name="note"/> says so (it is empty otherwise).
    /// </summary>
    private static SqliteSettingsStore OpenReadOnly(string path, bool othersMayWrite, out string note)
    {
        var shm = path + "-shm";
        bool asItStands = !othersMayWrite && !File.Exists(path + "-wal");
        bool hadShm = File.Exists(shm);
        note = "";
        SqliteSettingsStore copy;
        try
        {
            copy = ReadInto(asItStands ? StoreFiles.ImmutableUri(path) : path, path);
        }
        // A lock held by another program is waited out by the next start, never read around.
        catch (Exception e) when (!asItStands && !othersMayWrite && !StoreProblems.IsDamage(e) && !StoreProblems.IsLock(e) && e is SqliteException or IOException)
        {
            copy = ReadInto(StoreFiles.ImmutableUri(path), path);
            if (new FileInfo(path + "-wal") is { Exists: true, LinkTarget: null, Length: > 0 }) note = " (without its write-ahead log, which could not be read)";
        }
        // The index SQLite built beside a crash's log is rebuilt by the next start; made here it would be read-only.
        if (!othersMayWrite && !hadShm) StoreFiles.TryDelete(shm);
        return copy;
    }

    private static SqliteSettingsStore OpenReadOnly(string path, bool othersMayWrite) => OpenReadOnly(path, othersMayWrite, out _);

    private static SqliteSettingsStore ReadInto(string dataSource, string path)
    {
        using var connection = Connect(dataSource, SqliteOpenMode.ReadOnly);
        connection.Open();
        SettingsSchema.VerifyIntegrity(connection);
        var copy = OpenInMemory();
        var unsound = new List<string>();
        foreach (var (key, setting) in ReadAll(connection, unsound)) copy.Write(key, setting);
        if (unsound.Count > 0) Log.Warning($"Settings store {path}: left out {Rows(unsound)} it could not read; the file is left as it is");
        return copy;
    }
}
