/*
 * Each test here writes a small good store with MakeStore, spoils something in or beside its file,
 * then opens it again while a log capture runs and checks the values and the wording of the log.
 * Data chooses the folder: the temporary one, or the mounted disk once _disk is set, so a test
 * that needs the disk mounts it before MakeStore. Captures start after the damage is done, so they
 * hold what the opening under test logged. Each test finishes with another opening, to show that
 * the store works normally afterwards.
 */
using Microsoft.Data.Sqlite;
using Stage.Logging;
using Stage.Storage;

namespace Stage.Tests.Storage;

/// <summary>
/// A player's store with something wrong in or around it: rows another tool wrote, a stray journal, a
/// folder, disk or log that cannot be written. The player's values are always read; what is bad is
/// dropped (the file as it was copied aside) and what cannot be written is said once, and the store
/// opens as before once the cause is gone.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ForgivingStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Null unless a test mounts a disk. Setting it moves Data and StorePath to the disk, so a
    /// store made earlier would be left behind in the temporary folder.
    /// </summary>
    private TinyDisk? _disk;

    public void Dispose()
    {
        _disk?.Dispose();
        // A test that fails before undoing its cause leaves the folder without write permission,
        // and its files could not be deleted. The bits are 7-5-5: all rights for the owner, read
        // and enter for the others.
        if (Directory.Exists(Data)) File.SetUnixFileMode(Data, (UnixFileMode)0b111_101_101);
        _dir.Dispose();
    }

    private string Data => _disk?.Path ?? _dir.File("data");
    private string StorePath => Path.Combine(Data, "settings.db");

    private void MakeStore()
    {
        using var store = SqliteSettingsStore.Open(Data);
        store.SetInt("Gold", 42);
        store.SetInt("Level", 30);
        store.SetString("Name", "Ada");
    }

    /// <summary>Runs SQL on the store's file as another tool would, its checks switched off.</summary>
    private void Tool(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so no handle or lock
        // is left when the test reads the bytes or opens the store.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA ignore_check_constraints = 1; " + sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Ignoring check constraints does not lift NOT NULL, so rows with a NULL need a table declared
    /// without it. A TEXT PRIMARY KEY in SQLite accepts NULL unless told otherwise, which lets the
    /// row without a key in.
    /// </summary>
    private const string Rebuilt =
        "CREATE TABLE loose (key TEXT PRIMARY KEY, type TEXT, value); INSERT INTO loose SELECT * FROM settings; " +
        "DROP TABLE settings; ALTER TABLE loose RENAME TO settings; ";

    /// <summary>
    /// Each entry leaves exactly one bad row, which the "dropped 1 row" warning relies on. Four
    /// insert a fourth row beside the good three; "a text in an int" spoils the Name row instead.
    /// The out-of-range value 99999999999 is above the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, string?> BadRows => new()
    {
        // The table rebuilt without its checks, as another tool may leave it.
        { "a NULL value", Rebuilt + "INSERT INTO settings VALUES ('Odd', 'int', NULL)" },
        { "a value out of range", "INSERT INTO settings VALUES ('Big', 'int', 99999999999)" },
        { "an unknown type tag", "INSERT INTO settings VALUES ('Flag', 'bool', 1)" },
        { "a text in an int", "UPDATE settings SET type = 'int', value = 'x' WHERE key = 'Name'" },
        { "no key at all", Rebuilt + "INSERT INTO settings VALUES (NULL, 'int', 5)" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_row_among_good_ones_is_dropped_alone_and_the_file_as_it_was_is_copied_aside(string kind, string? sql)
    {
        MakeStore();
        Tool(sql!);
        // Read after the tool has closed the file and before the store opens it, so the copy set
        // aside can be compared byte for byte with the damaged state.
        var original = File.ReadAllBytes(StorePath);
        using var capture = Log.Capture();

        using (var store = SqliteSettingsStore.Open(Data))
        {
            Assert.Equal(StorePath, store.FilePath);
            Assert.Equal(42, store.GetInt("Gold", 0));
            Assert.Equal(30, store.GetInt("Level", 0));
            // In the excluded case Name is itself the bad row and is dropped, so there is no "Ada"
            // left to read.
            if (kind != "a text in an int") Assert.Equal("Ada", store.GetString("Name", ""));
            store.SetInt("Gold", 43);
        }

        var warning = Assert.Single(capture.Messages(LogLevel.Warning));
        Assert.StartsWith($"Settings store {StorePath}: dropped 1 row, ", warning);
        Assert.Empty(capture.Messages(LogLevel.Error));
        // A copied write-ahead log may lie next to the copied store under the same prefix; the
        // filter keeps it from counting as a second copy.
        var copy = Assert.Single(Directory.GetFiles(Data, "settings.db.corrupt-*"), f => !f.EndsWith("-wal"));
        Assert.EndsWith("; the file as it was is copied to " + copy, warning);
        Assert.Equal(original, File.ReadAllBytes(copy));
        capture.Clear();
        // A second opening without a warning shows that the bad row is gone from the file itself,
        // not just skipped while reading.
        using (var reopened = SqliteSettingsStore.Open(Data)) Assert.Equal(43, reopened.GetInt("Gold", 0));
        Assert.Empty(capture.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(new byte[] { 0x78 })]
    [InlineData(new byte[0])]
    public void A_stray_journal_is_cleared_and_the_store_opens_with_its_values(byte[] journal)
    {
        MakeStore();
        // SQLite looks for a rollback journal under the store's name plus "-journal", so this file
        // is taken for one left by an interrupted write.
        File.WriteAllBytes(StorePath + "-journal", journal);
        using var capture = Log.Capture();

        using (var store = SqliteSettingsStore.Open(Data))
        {
            Assert.Equal(StorePath, store.FilePath);
            Assert.Equal(42, store.GetInt("Gold", 0));
            store.SetInt("Gold", 43);
        }

        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.False(File.Exists(StorePath + "-journal"));
        using var reopened = SqliteSettingsStore.Open(Data);
        Assert.Equal(43, reopened.GetInt("Gold", 0));
    }

    // Where the cause is a file beside the store, the warning names it, not a guess at the disk or the path.
    [SkippableTheory]
    [InlineData("a read-only folder", null)]
    [InlineData("a write-ahead log that is a folder", "(settings.db-wal beside it is a folder, not a file: ")]
    [InlineData("a write-ahead log that is a dangling link", "(settings.db-wal beside it is a link to ")]
    [InlineData("a journal that is a folder", "(settings.db-journal beside it is a folder, not a file: ")]
    [InlineData("a full disk", null)]
    [InlineData("a read-only mount", null)]
    public void A_store_that_cannot_be_written_is_read_played_in_memory_and_said_once(string cause, string? named)
    {
        if (cause.Contains("disk") || cause.Contains("mount"))
        {
            // Mounting comes before MakeStore because it changes where Data points.
            _disk = TinyDisk.TryMount(_dir.File("disk"));
            Skip.If(_disk is null, "mounting a small disk needs root; this user cannot");
        }
        MakeStore();
        // This path is never created by the test, so the link to it dangles. If it exists later,
        // the store followed the link and wrote there.
        var elsewhere = _dir.File("elsewhere");
        // Evaluating the switch already applies the cause; what it returns is the action that
        // undoes it.
        Action removeCause = cause switch
        {
            "a read-only folder" => MarkReadOnly(),
            "a write-ahead log that is a folder" => Put(() => Directory.CreateDirectory(StorePath + "-wal"), () => Directory.Delete(StorePath + "-wal")),
            "a write-ahead log that is a dangling link" => Put(() => File.CreateSymbolicLink(StorePath + "-wal", elsewhere), () => File.Delete(StorePath + "-wal")),
            "a journal that is a folder" => Put(() => Directory.CreateDirectory(StorePath + "-journal"), () => Directory.Delete(StorePath + "-journal")),
            "a full disk" => Put(_disk!.Fill, _disk!.Empty),
            _ => Put(_disk!.MakeReadOnly, _disk!.MakeWritable),
        };
        using var capture = Log.Capture();

        using (var store = SqliteSettingsStore.Open(Data))
        {
            // A null FilePath is how the store shows that it is kept in memory.
            Assert.Null(store.FilePath);
            // Assert.True is used for its message: if the value is wrong, the captured warnings
            // and errors are printed with the failure.
            Assert.True(store.GetInt("Gold", 0) == 42, string.Join("\n", capture.Messages(LogLevel.Warning).Concat(capture.Messages(LogLevel.Error))));
            Assert.Equal(30, store.GetInt("Level", 0));
            store.SetInt("Gold", 7);
            Assert.Equal(7, store.GetInt("Gold", 0));
        }

        var warning = Assert.Single(capture.Messages(LogLevel.Warning));
        Assert.StartsWith($"Settings store {StorePath} ", warning);
        // The three keys are Gold, Level and Name from MakeStore.
        Assert.True(warning.EndsWith("; read 3 keys, but progress will not be saved this session"), warning);
        if (named is not null) Assert.True(warning.Contains(named) && !warning.Contains("may be"), warning);
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.False(File.Exists(elsewhere), "the store wrote through a link out of its folder");
        Assert.Empty(Directory.GetFileSystemEntries(Data, "settings.db.corrupt-*"));
        removeCause();
        capture.Clear();
        using (var store = SqliteSettingsStore.Open(Data))
        {
            Assert.Equal(StorePath, store.FilePath);
            // The 7 set during the blocked session lived in memory, so the file still gives 42.
            Assert.Equal(42, store.GetInt("Gold", 0));
        }
        Assert.Empty(capture.Messages(LogLevel.Warning));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    private Action MarkReadOnly()
    {
        // Without the write bit files can be read and the folder listed, but SQLite can create no
        // log or journal beside the store.
        File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        return () => File.SetUnixFileMode(Data, (UnixFileMode)0b111_101_101);
    }

    /// <summary>
    /// Runs make at once and hands back undo unrun, so a cause and its removal fit in one switch
    /// arm.
    /// </summary>
    private static Action Put(Action make, Action undo)
    {
        make();
        return undo;
    }
}
