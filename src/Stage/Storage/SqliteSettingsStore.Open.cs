using Microsoft.Data.Sqlite;
using Stage.Logging;

namespace Stage.Storage;

public sealed partial class SqliteSettingsStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "settings.db";

    /// <summary>Suffix of the lock file beside the store that keeps a second process from writing it.</summary>
    public const string LockSuffix = ".lock";

    private const string InMemory = "settings are kept in memory for this session";

    /// <summary>
    /// Opens <c>settings.db</c> in <paramref name="dataDir"/>, creating the folder and the store as
    /// needed, and holds its lock until disposed. Only a damaged file (one SQLite reports as not a
    /// database or malformed, that fails the integrity check, or that is not a settings store) is
    /// moved aside to <c>settings.db.corrupt-yyyyMMdd-HHmmss</c> with its companions and replaced by a
    /// fresh store; nothing is ever deleted. Any other failure (a full disk, an I/O error, a path SQLite
    /// cannot open, a lock held by another program) leaves every file where it is, logs why, and keeps
    /// the settings in memory for this session. A read-only file, or a store another process holds,
    /// is read but never written: one warning says so. Never throws for a bad disk or file.
    /// </summary>
    public static SqliteSettingsStore Open(string dataDir) => Open(dataDir, reset: false);

    /// <summary>
    /// Moves the store in <paramref name="dataDir"/> aside (as <see cref="MoveAside"/> does) and opens a
    /// fresh one. When it cannot be moved (the folder refuses, another process holds the store) the
    /// error is logged, nothing is moved, and the settings live in memory for this session.
    /// </summary>
    public static SqliteSettingsStore OpenReset(string dataDir) => Open(dataDir, reset: true);

    /// <summary>
    /// Moves the store in <paramref name="dataDir"/> (with its companions) aside to
    /// <c>settings.db.reset-yyyyMMdd-HHmmss</c> so that the next <see cref="Open"/> starts empty, and
    /// logs it. Call it before the store is opened. Returns the new path, or null when there was no store.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the files cannot be moved; then none is.
    /// </summary>
    public static string? MoveAside(string dataDir) => MoveAsideFor(Path.Combine(Path.GetFullPath(dataDir), FileName));

    /// <summary>
    /// Loads SQLite's library and readies its driver on a thread of its own, touching no file, so that an
    /// <see cref="Open"/> soon after finds them ready: a program calls it first thing, while it reads its command line.
    /// </summary>
    public static void WarmUp()
    {
        var thread = new Thread(() =>
        {
            // Whatever fails here fails again in the open that follows, which reports it.
            try
            {
                using var connection = Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
                connection.Open();
                SettingsSchema.Create(connection);
                SettingsSchema.VerifyIntegrity(connection);
            }
            catch (Exception) { }
        }) { IsBackground = true, Name = "SQLite warm-up" };
        thread.Start();
    }

    private static SqliteSettingsStore Open(string dataDir, bool reset)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        StoreLock? storeLock = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            storeLock = StoreLock.TryTake(path + LockSuffix);
            if (storeLock is null) return OpenInUse(path, reset);
            if (reset && !TryReset(path)) return InMemoryAfter(storeLock);
            var store = (StoreFiles.AnyExists(path) ? OpenExistingOrMoveAside(path) : null) ?? CreateOrKeepInMemory(path);
            if (store.FilePath is null) storeLock.Dispose();
            else store._lock = storeLock;
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"Settings store {path} could not be opened ({StoreProblems.Describe(e, path)}); nothing was moved, and {InMemory}");
            return InMemoryAfter(storeLock);
        }
    }

    /// <summary>Another process holds the store: its values are read for this session, and nothing is moved or written.</summary>
    private static SqliteSettingsStore OpenInUse(string path, bool reset)
    {
        var why = $"another copy is running with the data folder {Path.GetDirectoryName(path)}";
        if (reset)
        {
            Log.Error($"Settings store {path} could not be reset: {why}; nothing was moved, and {InMemory}");
            var empty = OpenInMemory();
            empty.InUseElsewhere = true;
            return empty;
        }
        try
        {
            var store = OpenReadOnly(path, othersMayWrite: true);
            store.InUseElsewhere = true;
            Log.Warning($"Settings store {path} is in use: {why}; read {store.Count} keys, but progress will not be saved this session");
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or InvalidDataException or OverflowException)
        {
            Log.Warning($"Settings store {path} is in use: {why}; progress will not be saved this session, and {InMemory}");
            var empty = OpenInMemory();
            empty.InUseElsewhere = true;
            return empty;
        }
    }

    private static bool TryReset(string path)
    {
        try
        {
            MoveAsideFor(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings store {path} could not be reset ({StoreProblems.Describe(e)}); nothing was moved, and {InMemory}");
            return false;
        }
    }

    private static string? MoveAsideFor(string path)
    {
        if (!StoreFiles.AnyExists(path))
        {
            Log.Info($"Settings store {path} does not exist; nothing to reset");
            return null;
        }
        var aside = StoreFiles.MoveAside(path, "reset");
        Log.Info($"Settings store {path} moved aside to {aside}; starting with empty settings");
        return aside;
    }

    /// <summary>The existing store (writable or read-only), or null once a damaged one has been moved aside.</summary>
    private static SqliteSettingsStore? OpenExistingOrMoveAside(string path)
    {
        string problem;
        try
        {
            if (Directory.Exists(path)) throw new InvalidDataException("a folder is in its place");
            if (!File.Exists(path)) throw new InvalidDataException("its journal files are there without it");
            SettingsSchema.VerifyHeader(path);
            var readOnly = StoreProblems.ReadOnlyReason(path);
            if (readOnly is null) return OpenFileOrRead(path);
            var store = OpenReadOnly(path, othersMayWrite: false, out var note);
            Log.Warning($"Settings store {path} is read-only ({readOnly}); read {store.Count} keys{note}, but progress will not be saved this session");
            return store;
        }
        catch (Exception e) when (StoreProblems.IsDamage(e))
        {
            problem = e.Message;
        }
        string aside;
        try
        {
            aside = StoreFiles.MoveAside(path, "corrupt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"it is damaged ({problem}) and could not be moved aside: {e.Message}", e);
        }
        Log.Error($"Settings store {path} is unusable ({problem}); moved it aside to {aside} and started a fresh store");
        return null;
    }

    /// <summary>
    /// A sound store that cannot be written now (its folder or disk is read-only or full, its log is not a
    /// file) is read instead, kept in memory, and said so once; when even reading fails, the first failure stands.
    /// </summary>
    private static SqliteSettingsStore OpenFileOrRead(string path)
    {
        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (!StoreProblems.IsDamage(e) && e is IOException or UnauthorizedAccessException or SqliteException)
        {
            SqliteSettingsStore store;
            string note;
            try
            {
                store = OpenReadOnly(path, othersMayWrite: false, out note);
            }
            catch (Exception r) when (!StoreProblems.IsDamage(r) && r is IOException or UnauthorizedAccessException or SqliteException)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
                throw;
            }
            Log.Warning($"Settings store {path} cannot be written ({StoreProblems.Describe(e, path)}); read {store.Count} keys{note}, but progress will not be saved this session");
            return store;
        }
    }

    /// <summary>
    /// Opens a file known to be there: checks and reads it while only reading (SQLite's integrity check
    /// on a read-only connection), then switches it to the write-ahead log. Rows the store could not
    /// have written are dropped from it, once the file as it was has been copied aside.
    /// </summary>
    private static SqliteSettingsStore OpenFile(string path)
    {
        if (File.Exists(path + "-journal")) RecoverJournal(path);
        var unsound = new List<string>();
        List<(string Key, Setting Value)> rows;
        using (var check = Connect(path, SqliteOpenMode.ReadOnly))
        {
            check.Open();
            SettingsSchema.VerifyIntegrity(check);
            rows = ReadAll(check, unsound);
        }
        var connection = Connect(path, SqliteOpenMode.ReadWrite);
        try
        {
            connection.Open();
            SettingsSchema.ConfigureForWrites(connection);
            var copy = unsound.Count == 0 ? null : StoreFiles.CopyAside(path, "corrupt");
            if (copy is not null) SettingsSchema.DeleteUnsoundRows(connection);
            var store = new SqliteSettingsStore(connection, path, rows);
            Log.Info($"Settings store {path} opened ({store.Count} keys)");
            if (copy is not null) Log.Warning($"Settings store {path}: dropped {Rows(unsound)} it could not read, kept the other {rows.Count}; the file as it was is copied to {copy}");
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteSettingsStore CreateOrKeepInMemory(string path)
    {
        try
        {
            return CreateFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"Settings store {path} could not be created ({StoreProblems.Describe(e, path)}); {InMemory}");
            return OpenInMemory();
        }
    }

    /// <summary>
    /// Builds a new store under a temporary name and renames it into place, so that a crash during
    /// creation never leaves a half-made <c>settings.db</c> behind. A leftover temporary file from
    /// such a crash holds no settings and is replaced.
    /// </summary>
    private static SqliteSettingsStore CreateFile(string path)
    {
        var building = path + ".new";
        StoreFiles.DeleteBuilding(building);
        using (var connection = Connect(building, SqliteOpenMode.ReadWriteCreate))
        {
            connection.Open();
            SettingsSchema.Create(connection);
            // Last, so the file is complete in itself and its (empty) log can be left behind.
            SettingsSchema.UseWriteAheadLog(connection);
        }
        File.Move(building, path, overwrite: false);
        return OpenFile(path);
    }

    private static SqliteSettingsStore InMemoryAfter(StoreLock? storeLock)
    {
        storeLock?.Dispose();
        return OpenInMemory();
    }

    private static SqliteSettingsStore OpenInMemory()
    {
        var connection = Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
        connection.Open();
        SettingsSchema.Create(connection);
        return new SqliteSettingsStore(connection, null, []);
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
            // A store another program keeps locked is given up on after a second, not the default thirty.
            DefaultTimeout = 1,
        }.ToString());
}
