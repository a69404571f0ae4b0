using Microsoft.Data.Sqlite;
using Stage.Logging;

namespace Stage.Storage;

public sealed partial class SqliteSettingsStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "settings.db";

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>
    /// Opens <c>settings.db</c> in <paramref name="dataDir"/>, creating the folder and the store as
    /// needed. A file that cannot be used (not SQLite, damaged, written by something else, a folder)
    /// is moved aside to <c>settings.db.corrupt-yyyyMMdd-HHmmss</c> with its companions, an error
    /// naming both paths is logged, and a fresh store is started; nothing is ever deleted. When no
    /// file can be used at all (folder not writable, store in use elsewhere) the error is logged and
    /// the store lives in memory for this session. Never throws for a bad disk or file.
    /// </summary>
    public static SqliteSettingsStore Open(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (StoreFiles.AnyExists(path))
            {
                var existing = OpenExistingOrMoveAside(path);
                if (existing is not null) return existing;
            }
            return CreateFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"Settings store {path} could not be opened ({e.Message}); settings are kept in memory for this session");
            return OpenInMemory();
        }
    }

    /// <summary>
    /// Moves the store in <paramref name="dataDir"/> (with its companions) aside to
    /// <c>settings.db.reset-yyyyMMdd-HHmmss</c> so that the next <see cref="Open"/> starts empty, and
    /// logs it. Call it before the store is opened. Returns the new path, or null when there was no store.
    /// </summary>
    public static string? MoveAside(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        if (!StoreFiles.AnyExists(path))
        {
            Log.Info($"Settings store {path} does not exist; nothing to reset");
            return null;
        }
        var aside = StoreFiles.MoveAside(path, "reset");
        Log.Info($"Settings store {path} moved aside to {aside}; starting with empty settings");
        return aside;
    }

    /// <summary>The existing store, or null once an unusable one has been moved aside.</summary>
    private static SqliteSettingsStore? OpenExistingOrMoveAside(string path)
    {
        string problem;
        try
        {
            if (Directory.Exists(path)) throw new InvalidDataException("a folder is in its place");
            if (!File.Exists(path)) throw new InvalidDataException("its journal files are there without it");
            return OpenFile(path);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is not (SqliteBusy or SqliteLocked))
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is InvalidDataException or OverflowException or IOException or UnauthorizedAccessException)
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
            throw new IOException($"it is unusable ({problem}) and could not be moved aside: {e.Message}", e);
        }
        Log.Error($"Settings store {path} is unusable ({problem}); moved it aside to {aside} and started a fresh store");
        return null;
    }

    /// <summary>
    /// Opens a file known to be there: checks it while only reading (its header, then SQLite's
    /// integrity check on a read-only connection), then switches it to the write-ahead log and loads it.
    /// </summary>
    private static SqliteSettingsStore OpenFile(string path)
    {
        SettingsSchema.VerifyHeader(path);
        using (var check = Connect(path, SqliteOpenMode.ReadOnly))
        {
            check.Open();
            SettingsSchema.VerifyIntegrity(check);
        }
        var connection = Connect(path, SqliteOpenMode.ReadWrite);
        try
        {
            connection.Open();
            SettingsSchema.ConfigureForWrites(connection);
            var store = new SqliteSettingsStore(connection, path);
            Log.Info($"Settings store {path} opened ({store.Count} keys)");
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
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

    private static SqliteSettingsStore OpenInMemory()
    {
        var connection = Connect(":memory:", SqliteOpenMode.ReadWriteCreate);
        connection.Open();
        SettingsSchema.Create(connection);
        return new SqliteSettingsStore(connection, null);
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
        }.ToString());
}
