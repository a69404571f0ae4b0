using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace Stage.Storage;

/// <summary>
/// The on-disk form of the settings store: one table of key, type tag and value. A float is kept
/// as its 32-bit pattern in an integer so that every float, NaN and negative zero included, reads
/// back bit for bit. The file carries its own application id, so a database written by anything
/// else is never taken for a settings store.
/// </summary>
internal static partial class SettingsSchema
{
    /// <summary>"STGS": marks a file as a Stage settings store.</summary>
    public const uint ApplicationId = 0x53544753;

    private const int HeaderLength = 100;
    private const int ApplicationIdOffset = 68;
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    /// <summary>
    /// Whether a row is one the store could have written: a text key, a known type tag and a value of
    /// that type in range. A table rebuilt by another tool, without the checks, may hold other rows.
    /// </summary>
    private const string RowIsSound =
        "coalesce(typeof(key) = 'text' AND typeof(type) = 'text' AND" +
        " ((type IN ('int', 'float') AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)" +
        "  OR (type = 'string' AND typeof(value) = 'text')), 0)";

    /// <summary>Key, type tag, value, and whether the row is sound (1) or not (0).</summary>
    public const string SelectAll = "SELECT key, type, value, " + RowIsSound + " FROM settings";
    public const string DeleteUnsound = "DELETE FROM settings WHERE NOT " + RowIsSound;
    public const string Upsert =
        "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
    public const string DeleteOne = "DELETE FROM settings WHERE key = $key";
    public const string DeleteEvery = "DELETE FROM settings";

    private const string CreateTable =
        "CREATE TABLE settings (" +
        " key TEXT PRIMARY KEY NOT NULL," +
        " type TEXT NOT NULL," +
        " value ANY NOT NULL," +
        " CHECK ((type IN ('int', 'float') AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647)" +
        "     OR (type = 'string' AND typeof(value) = 'text'))" +
        ") STRICT, WITHOUT ROWID";

    /// <summary>The type tag as UTF-8, for binding without a conversion.</summary>
    public static ReadOnlySpan<byte> Utf8TagOf(SettingKind kind) => kind switch
    {
        SettingKind.Int => "int"u8,
        SettingKind.Float => "float"u8,
        _ => "string"u8,
    };

    public static SettingKind KindOf(string tag) => tag switch
    {
        IntTag => SettingKind.Int,
        FloatTag => SettingKind.Float,
        StringTag => SettingKind.String,
        _ => throw new InvalidDataException($"unknown type tag '{tag}'"),
    };

    /// <summary>Writes the application id and the table into a new, empty database.</summary>
    public static void Create(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA application_id = 1398032211"); // ApplicationId
        Execute(connection, CreateTable);
    }

    /// <summary>
    /// Reads the file's header without SQLite, which would delete or rewrite journal files beside a
    /// file it cannot use: throws <see cref="InvalidDataException"/> unless it is an SQLite database
    /// carrying the settings store's application id.
    /// </summary>
    public static void VerifyHeader(string path)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        int length;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            length = file.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false);
        if (length == 0) throw new InvalidDataException("the file is empty");
        if (length < HeaderLength || !header[..Magic.Length].SequenceEqual(Magic)) throw new InvalidDataException("not an SQLite database");
        var id = BinaryPrimitives.ReadUInt32BigEndian(header[ApplicationIdOffset..]);
        if (id != ApplicationId) throw new InvalidDataException($"not a settings store (application id {id})");
    }

    /// <summary>
    /// Runs SQLite's integrity check; throws <see cref="InvalidDataException"/> (or SQLite's own error)
    /// unless the file is sound. Rows that break the table's checks leave the file sound: they are
    /// dropped one by one as the store is read.
    /// </summary>
    public static void VerifyIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var finding = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (finding == "ok" || RowFinding().IsMatch(finding)) continue;
            throw new InvalidDataException($"integrity check failed: {finding}");
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^(CHECK constraint failed in settings|NULL value in settings\.\w+|non-\w+ value in settings\.\w+)$")]
    private static partial System.Text.RegularExpressions.Regex RowFinding();

    /// <summary>A row that is not sound, in words: its key and what is wrong with it.</summary>
    public static string DescribeUnsound(SqliteDataReader row)
    {
        static string Shown(SqliteDataReader row, int column)
        {
            if (row.IsDBNull(column)) return "none";
            if (row.GetValue(column) is byte[] blob) return $"{blob.Length} bytes";
            var text = Convert.ToString(row.GetValue(column), System.Globalization.CultureInfo.InvariantCulture) ?? "";
            return text.Length <= 40 ? text : text[..40] + "…";
        }
        return $"\"{Shown(row, 0)}\" (type {Shown(row, 1)}, value {Shown(row, 2)})";
    }

    /// <summary>
    /// Write-ahead log with a full sync on every commit: a write that returned survives a crash of
    /// the process and, as far as the disk keeps its promises, a loss of power.
    /// </summary>
    public static void ConfigureForWrites(SqliteConnection connection)
    {
        // A second copy of the game holding the write lock is waited for, briefly, instead of failing the write.
        Execute(connection, "PRAGMA busy_timeout = 2000");
        UseWriteAheadLog(connection);
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    /// <summary>Switches the file to the write-ahead log; the mode is kept in the file, so this writes only the first time.</summary>
    public static void UseWriteAheadLog(SqliteConnection connection)
    {
        var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"));
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Logging.Log.Warning($"Settings store: write-ahead log unavailable, journal mode is {mode}");
    }

    /// <summary>Deletes every row <see cref="SelectAll"/> reports as not sound.</summary>
    public static void DeleteUnsoundRows(SqliteConnection connection) => Execute(connection, DeleteUnsound);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
