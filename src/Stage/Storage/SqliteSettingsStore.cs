using Microsoft.Data.Sqlite;
using Stage.Logging;

namespace Stage.Storage;

/// <summary>
/// The settings store on an SQLite file. Every write is committed (and synced) before it returns;
/// reads come from an in-memory copy of the table that each write updates, so they touch no file.
/// Neither reads nor writes allocate managed memory. A write that fails is logged and its value is
/// kept for this session only. Several writes can be made one commit (<see cref="BeginCommit"/>).
/// Safe to call from any thread; calls are serialised.
/// Open one with <see cref="Open"/>.
/// </summary>
public sealed partial class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Setting> _cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteStatement _upsert;
    private readonly int _upsertKey;
    private readonly int _upsertType;
    private readonly int _upsertValue;
    private readonly SqliteStatement _deleteOne;
    private readonly int _deleteKey;
    private readonly SqliteStatement _deleteEvery;
    private readonly SqliteStatement _begin;
    private readonly SqliteStatement _commit;
    private readonly SqliteStatement _rollback;
    private int _commitDepth;
    private bool _inTransaction;
    private StoreLock? _lock;
    private bool _disposed;

    /// <summary>Takes over an open connection to a database holding the settings table and caches <paramref name="rows"/>.</summary>
    private SqliteSettingsStore(SqliteConnection connection, string? filePath, List<(string Key, Setting Value)> rows)
    {
        _connection = connection;
        FilePath = filePath;
        foreach (var (key, setting) in rows) _cache[key] = setting;
        var db = connection.Handle!;
        _upsert = new SqliteStatement(db, SettingsSchema.Upsert);
        _upsertKey = _upsert.IndexOf("$key");
        _upsertType = _upsert.IndexOf("$type");
        _upsertValue = _upsert.IndexOf("$value");
        _deleteOne = new SqliteStatement(db, SettingsSchema.DeleteOne);
        _deleteKey = _deleteOne.IndexOf("$key");
        _deleteEvery = new SqliteStatement(db, SettingsSchema.DeleteEvery);
        _begin = new SqliteStatement(db, "BEGIN IMMEDIATE");
        _commit = new SqliteStatement(db, "COMMIT");
        _rollback = new SqliteStatement(db, "ROLLBACK");
    }

    /// <summary>
    /// Called with the key just before each row is written, under the store's lock and inside the open
    /// commit, if any. Crash tests stop the process here to see what a crash between two writes leaves.
    /// </summary>
    public static Action<string>? BeforeWrite { get; set; }

    /// <summary>The database file, or null for a store kept in memory because no file could be written.</summary>
    public string? FilePath { get; }

    /// <summary>Another copy of the program holds this data folder: this one reads it and writes nothing, its log files included.</summary>
    public bool InUseElsewhere { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get { lock (_gate) return _cache.Count; }
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out var s) && s.Kind == SettingKind.Int ? s.Number : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out var s) && s.Kind == SettingKind.Float ? BitConverter.Int32BitsToSingle(s.Number) : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out var s) && s.Kind == SettingKind.String ? s.Text! : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Write(key, new Setting(SettingKind.Int, value, null));

    public void SetFloat(string key, float value) => Write(key, new Setting(SettingKind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Setting(SettingKind.String, 0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Remove(key);
            // Such a key was never saved, and bound it would name another one.
            if (!IsWholeUnicode(key)) return;
            _deleteOne.Bind(_deleteKey, key);
            Report(_deleteOne.Run(), "delete", key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            Report(_deleteEvery.Run(), "delete", "every key");
        }
    }

    public void BeginCommit()
    {
        _gate.Enter();
        try
        {
            ThrowIfDisposed();
            if (_commitDepth++ > 0) return;
            var error = _begin.Run();
            _inTransaction = error is null;
            Report(error, "begin a commit for", "the next writes");
        }
        catch
        {
            _gate.Exit();
            throw;
        }
    }

    public void EndCommit()
    {
        if (_commitDepth == 0 || !_gate.IsHeldByCurrentThread) throw new InvalidOperationException("EndCommit without BeginCommit on this thread");
        try
        {
            if (--_commitDepth > 0 || !_inTransaction) return;
            _inTransaction = false;
            // A failed write (a full disk) may have made SQLite give the commit up already: then there is nothing to end.
            if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle!) != 0)
            {
                Report("a write inside it failed, so none of its writes was saved", "commit", "the last writes");
                return;
            }
            var error = _commit.Run();
            if (error is null) return;
            Report(error + "; none of its writes was saved", "commit", "the last writes");
            _rollback.Run();
        }
        finally
        {
            _gate.Exit();
        }
    }

    /// <summary>Closes the file; the write-ahead log is folded back into it when the last connection closes.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            _deleteOne.Dispose();
            _deleteEvery.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            _connection.Dispose();
            _lock?.Dispose();
        }
    }

    private void Write(string key, Setting setting)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache[key] = setting;
            if (!IsWholeUnicode(key) || (setting.Text is { } text && !IsWholeUnicode(text)))
            {
                // The file keeps UTF-8, where a lone surrogate would turn into another character.
                Report("a lone surrogate is not Unicode text", "save", key);
                return;
            }
            _upsert.Bind(_upsertKey, key);
            _upsert.BindUtf8(_upsertType, SettingsSchema.Utf8TagOf(setting.Kind));
            if (setting.Kind == SettingKind.String) _upsert.Bind(_upsertValue, setting.Text);
            else _upsert.Bind(_upsertValue, setting.Number);
            BeforeWrite?.Invoke(key);
            // Once SQLite has given an open commit up, a write run now would last on its own: it is kept for the session only.
            if (_inTransaction && SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle!) != 0) return;
            Report(_upsert.Run(), "save", key);
        }
    }

    private void Report(string? error, string action, string what)
    {
        if (error is not null) Log.Error($"Settings store {FilePath ?? "in memory"} could not {action} {what}: {error}");
    }

    /// <summary>
    /// Every sound row of the table, and a description of each row that is not (no key, no value, an
    /// unknown type tag, a value out of range): a store written by another tool may hold such rows.
    /// </summary>
    private static List<(string Key, Setting Value)> ReadAll(SqliteConnection connection, List<string> unsound)
    {
        var rows = new List<(string, Setting)>();
        using var select = connection.CreateCommand();
        select.CommandText = SettingsSchema.SelectAll;
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetInt64(3) == 0)
            {
                unsound.Add(SettingsSchema.DescribeUnsound(reader));
                continue;
            }
            var kind = SettingsSchema.KindOf(reader.GetString(1));
            rows.Add((reader.GetString(0), kind == SettingKind.String
                ? new Setting(kind, 0, reader.GetString(2))
                : new Setting(kind, (int)reader.GetInt64(2), null)));
        }
        return rows;
    }

    private static bool IsWholeUnicode(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>One cached value: an integer or a float's bit pattern in <see cref="Number"/>, or a text.</summary>
    private readonly record struct Setting(SettingKind Kind, int Number, string? Text);
}
