using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Stage.Storage;

/// <summary>
/// One prepared statement run again and again on a connection's native handle, binding values from
/// spans so that running it allocates no managed memory. Not thread-safe; its owner serialises calls.
/// Dispose it before the connection.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private const int SqliteOk = 0;
    private const int SqliteDone = 101;

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;

    public SqliteStatement(sqlite3 db, string sql)
    {
        _db = db;
        Check(raw.sqlite3_prepare_v2(db, sql, out _statement));
    }

    /// <summary>The 1-based index of a named parameter such as "$key".</summary>
    public int IndexOf(string parameter)
    {
        int index = raw.sqlite3_bind_parameter_index(_statement, parameter);
        if (index == 0) throw new ArgumentException($"no parameter {parameter}", nameof(parameter));
        return index;
    }

    public void Bind(int index, int value) => Check(raw.sqlite3_bind_int(_statement, index, value));

    public void Bind(int index, ReadOnlySpan<char> text) => Check(raw.sqlite3_bind_text16(_statement, index, text));

    public void BindUtf8(int index, ReadOnlySpan<byte> text) => Check(raw.sqlite3_bind_text(_statement, index, text));

    /// <summary>Runs the statement to its end and resets it for the next run; returns SQLite's error message, or null on success.</summary>
    public string? Run()
    {
        int result = raw.sqlite3_step(_statement);
        string? error = result == SqliteDone ? null : raw.sqlite3_errmsg(_db).utf8_to_string();
        raw.sqlite3_reset(_statement);
        return error;
    }

    public void Dispose() => _statement.Dispose();

    private void Check(int result)
    {
        if (result != SqliteOk) throw new SqliteException(raw.sqlite3_errmsg(_db).utf8_to_string(), result);
    }
}
