using Microsoft.Data.Sqlite;

namespace Stage.Storage;

/// <summary>
/// Tells a damaged store from a store that merely cannot be used right now. Only damage justifies
/// moving the player's file aside; a full disk, an I/O error or a lock goes away by itself, and the
/// same data must open again once it has.
/// </summary>
internal static class StoreProblems
{
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private const UnixFileMode AnyWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    /// <summary>
    /// Whether <paramref name="e"/> says the file itself is bad: SQLite finds it malformed or not a
    /// database, or our own checks (header, integrity, rows) refuse it.
    /// </summary>
    public static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException or OverflowException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    /// <summary>Whether <paramref name="e"/> says another connection holds the file locked.</summary>
    public static bool IsLock(Exception e) => e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>
    /// Why the store at <paramref name="storePath"/> could not be used, in words a player can act on, followed
    /// by the system's own message. When SQLite cannot open or use a file and one of the store's companions
    /// is the cause (a folder or a link to nothing in its place), that is named instead of a guess.
    /// </summary>
    public static string Describe(Exception e, string? storePath = null)
    {
        var cause = e switch
        {
            SqliteException { SqliteErrorCode: var code } when (code & 0xFF) is SqliteCantOpen or SqliteIoError && storePath is not null && BadCompanion(storePath) is { } found => found,
            SqliteException s => (s.SqliteErrorCode & 0xFF) switch
            {
                SqliteFull => "the disk is full",
                SqliteIoError => "the disk could not be read or written; it may be full",
                SqliteCantOpen => "SQLite cannot open the file; its path may be too long or not reachable",
                SqlitePerm or SqliteReadOnly => "permission denied",
                SqliteBusy or SqliteLocked => "another program has it locked",
                _ => null,
            },
            PathTooLongException => "the path is too long",
            UnauthorizedAccessException => "permission denied",
            _ => null,
        };
        return cause is null ? e.Message : $"{cause}: {e.Message}";
    }

    // SQLite makes its log and journal beside the store; in the place of either, a folder or a link to
    // nothing fails every write, and says only that a file could not be opened or written.
    private static string? BadCompanion(string storePath)
    {
        foreach (var suffix in new[] { "-wal", "-journal", "-shm" })
        {
            var companion = storePath + suffix;
            var name = Path.GetFileName(companion);
            if (Directory.Exists(companion)) return $"{name} beside it is a folder, not a file";
            if (new FileInfo(companion).LinkTarget is not { } target) continue;
            var pointed = Path.Combine(Path.GetDirectoryName(companion)!, target);
            if (!File.Exists(pointed) && !Directory.Exists(pointed)) return $"{name} beside it is a link to {target}, which is not there";
        }
        return null;
    }

    /// <summary>Why the store file must only be read, or null when it may be written.</summary>
    public static string? ReadOnlyReason(string path)
    {
        bool marked = OperatingSystem.IsWindows()
            ? File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly)
            : (File.GetUnixFileMode(path) & AnyWrite) == 0;
        // Honoured even where the process could write anyway (as root), so that files it would make
        // beside the store never end up owned by another user or read-only themselves.
        if (marked) return "the file is marked read-only";
        // The store's log and index are made beside it: a folder marked read-only keeps them from being made.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        bool folderMarked = !OperatingSystem.IsWindows() && (File.GetUnixFileMode(folder) & AnyWrite) == 0;
        if (folderMarked) return "its folder is marked read-only";
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (UnauthorizedAccessException)
        {
            return "this user may not write the file";
        }
        catch (IOException e)
        {
            // A disk mounted read-only, for one.
            return "the file cannot be written: " + e.Message;
        }
        return null;
    }
}
