/*
 * Makes a good store, puts an obstacle in its way, opens it and checks three things: what can be
 * read, what is logged, and that the file is unchanged. Where the obstacle needs another process,
 * StoreWriterProcess supplies one that holds the store, leaves a log behind when killed, or runs
 * under a file size limit. Stores that fall back to memory show a null FilePath and still take
 * writes, which must not turn up in the file later. MakeStore, AssertNothingMoved and
 * AssertOpensWithItsValues belong together: the bytes returned by the first and its gold of 42 are
 * what the other two check.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Stage.Logging;
using Stage.Storage;

namespace Stage.Tests.Storage;

/// <summary>
/// A healthy store on a disk or in a folder that misbehaves: full, locked, read-only, held by another
/// copy, out of reach of a long path. The player's file is never moved or changed, and it opens
/// again with every value once the cause is gone.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsStoreEnvironmentTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        foreach (var file in Directory.GetFiles(_dir.Path, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        _dir.Dispose();
    }

    private string Data => _dir.File("data");
    private string StorePath => Path.Combine(Data, "settings.db");

    /// <summary>Makes a closed store with <c>gold</c> = 42 in <paramref name="dir"/>; returns its bytes.</summary>
    private static byte[] MakeStore(string dir)
    {
        // The store is closed before its bytes are read, so they are the settled file that later
        // comparisons rely on.
        using (var store = SqliteSettingsStore.Open(dir)) store.SetInt("gold", 42);
        return File.ReadAllBytes(Path.Combine(dir, "settings.db"));
    }

    /// <summary>A folder path under the test folder exactly <paramref name="length"/> characters long; its parent exists.</summary>
    private string LongFolder(int length)
    {
        // Names are kept short enough for a file system's usual limit of 255 bytes per name. For
        // length 600 and a 30-character test folder, the loop adds two names of 200, giving 432,
        // and the last name gets 600 - 432 - 1 = 167 characters. The last folder is left uncreated
        // because Directory.Move needs a target that does not exist.
        var path = _dir.Path;
        while (path.Length + 1 + 200 < length - 20) path = Path.Combine(path, new string('p', 200));
        Directory.CreateDirectory(path);
        path = Path.Combine(path, new string('q', length - path.Length - 1));
        Assert.Equal(length, path.Length);
        return path;
    }

    private void AssertNothingMoved(string dir, byte[] bytes)
    {
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(dir, "settings.db")));
        Assert.Empty(Directory.GetFileSystemEntries(dir, "settings.db.corrupt-*"));
        Assert.Empty(Directory.GetFileSystemEntries(dir, "settings.db.reset-*"));
    }

    private static void AssertOpensWithItsValues(string dir)
    {
        using var capture = Log.Capture();
        using var store = SqliteSettingsStore.Open(dir);
        Assert.Equal(Path.Combine(dir, "settings.db"), store.FilePath);
        Assert.Equal(42, store.GetInt("gold", 0));
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.Empty(capture.Messages(LogLevel.Warning));
    }

    [Theory]
    // SQLite opens no path longer than 512 characters: a data folder deep enough is out of its reach.
    [InlineData("path too long for SQLite")]
    [InlineData("locked by another program")]
    public void A_store_that_cannot_be_opened_now_stays_in_place_and_opens_again_once_the_cause_is_gone(string cause)
    {
        var bytes = MakeStore(Data);
        string dir = Data;
        Action removeCause;
        switch (cause)
        {
            case "path too long for SQLite":
                // 600 characters is past SQLite's 512, yet the system can still move and list the
                // folder.
                dir = LongFolder(600);
                Directory.Move(Data, dir);
                removeCause = () => Directory.Move(dir, Data);
                break;
            default:
                // Not in a using: the connection must outlive the switch to keep its lock, and
                // removeCause disposes it.
                var holder = new SqliteConnection($"Data Source={StorePath};Pooling=False");
                holder.Open();
                using (var command = holder.CreateCommand())
                {
                    // In exclusive locking mode SQLite keeps its lock after COMMIT, until the
                    // connection closes. The empty transaction is there to take the lock.
                    command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; COMMIT;";
                    command.ExecuteNonQuery();
                }
                removeCause = holder.Dispose;
                break;
        }
        using var capture = Log.Capture();

        using (var store = SqliteSettingsStore.Open(dir))
        {
            Assert.Null(store.FilePath);
            store.SetInt("gold", 7);
            Assert.Equal(7, store.GetInt("gold", 0));
        }

        var error = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.StartsWith($"Settings store {Path.Combine(dir, "settings.db")} could not be opened (", error);
        Assert.Contains("nothing was moved", error);
        // Has to come before the checks: in the long-path case the store is not back under Data
        // until this runs.
        removeCause();
        AssertNothingMoved(Data, bytes);
        AssertOpensWithItsValues(Data);
    }

    [Fact]
    public void A_full_disk_at_start_is_read_kept_in_memory_and_moves_nothing()
    {
        var bytes = MakeStore(Data);

        // The writer may make no file past 16 KiB: the store's 32 KiB shared-memory index cannot be made.
        using (var writer = StoreWriterProcess.Start(Data, fileSizeLimitKb: 16))
        {
            // The writer still prints its numbers, since writes to a store in memory return as
            // usual.
            writer.WriteAndKill(10);
            var warning = Assert.Single(writer.Warnings);
            // The one key read is gold, from MakeStore.
            Assert.Equal($"[warn] Settings store {StorePath} cannot be written (the disk could not be read or written; it may be full: SQLite Error 10: 'disk I/O error'.); read 1 keys, but progress will not be saved this session", warning);
            Assert.DoesNotContain("error", writer.Errors());
        }

        AssertNothingMoved(Data, bytes);
        AssertOpensWithItsValues(Data);
        using var store = SqliteSettingsStore.Open(Data);
        // k0 is the first key the writer set; it was held in memory and went with the process.
        Assert.False(store.HasKey("k0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_store_is_read_saves_nothing_and_leaves_no_files_that_break_the_next_start(bool withLogFromACrash)
    {
        int values;
        if (withLogFromACrash)
        {
            using var writer = StoreWriterProcess.Start(Data);
            values = writer.WriteAndKill(30);
            Assert.True(File.Exists(StorePath + "-wal"), "a killed writer leaves its log");
        }
        else
        {
            MakeStore(Data);
            values = 0;
        }
        // Sorted because GetFiles promises no order. The same listing afterwards shows that
        // reading left no extra log or index file behind.
        var before = Directory.GetFiles(Data).Order().ToArray();
        var bytes = File.ReadAllBytes(StorePath);
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var capture = Log.Capture();

        using (var store = SqliteSettingsStore.Open(Data))
        {
            Assert.Null(store.FilePath);
            // Values only in the crash's log are read too.
            if (withLogFromACrash) Assert.InRange(store.GetInt("last", -1), values - 1, values);
            else Assert.Equal(42, store.GetInt("gold", 0));
            store.SetInt("gold", 7);
            Assert.Equal(7, store.GetInt("gold", 0));
        }

        var warning = Assert.Single(capture.Messages(LogLevel.Warning));
        Assert.Matches($@"^Settings store {Regex.Escape(StorePath)} is read-only \(the file is marked read-only\); read \d+ keys, but progress will not be saved this session$", warning);
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.Equal(bytes, File.ReadAllBytes(StorePath));
        Assert.Equal(before, Directory.GetFiles(Data).Order().ToArray());

        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        capture.Clear();
        // With write permission back, the store must use its file again, and the next opening
        // proves that the new value was saved.
        using (var store = SqliteSettingsStore.Open(Data))
        {
            Assert.NotNull(store.FilePath);
            store.SetInt("after", 1);
        }
        using (var store = SqliteSettingsStore.Open(Data)) Assert.Equal(1, store.GetInt("after", 0));
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.Empty(capture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_second_copy_on_one_data_folder_reads_but_never_writes_and_the_lock_goes_with_a_killed_first_copy()
    {
        using var capture = Log.Capture();
        using (var first = StoreWriterProcess.Start(Data))
        {
            // The callback runs while the first copy is alive and holds the store; the kill
            // follows it.
            int written = first.WriteAndKillAfter(20, () =>
            {
                using var second = SqliteSettingsStore.Open(Data);
                Assert.Null(second.FilePath);
                // The writer stores 0 under k0, so a default of -1 tells a value really read from
                // a missing key.
                Assert.Equal(0, second.GetInt("k0", -1));
                second.SetInt("k0", 99);
                second.SetInt("second", 1);
            });
            Assert.True(written >= 20);
        }

        var warning = Assert.Single(capture.Messages(LogLevel.Warning));
        Assert.Contains($"Settings store {StorePath} is in use: another copy is running with the data folder {Data}", warning);
        Assert.EndsWith("but progress will not be saved this session", warning);
        Assert.Empty(capture.Messages(LogLevel.Error));
        capture.Clear();
        // Opens on the file once the first copy is dead, so its lock did not outlast it. k0 is
        // still 0, not the 99 the second copy set in memory.
        using var after = SqliteSettingsStore.Open(Data);
        Assert.Equal(StorePath, after.FilePath);
        Assert.Equal(0, after.GetInt("k0", -1));
        Assert.False(after.HasKey("second"));
        Assert.Empty(capture.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("another copy running")]
    // The aside name is longer than the longest path the system takes, so the rename is refused.
    [InlineData("aside name too long")]
    public void A_reset_that_cannot_move_the_store_moves_nothing_and_starts_in_memory(string cause)
    {
        using var capture = Log.Capture();
        if (cause == "another copy running")
        {
            using var first = StoreWriterProcess.Start(Data);
            // The reset is tried inside the callback because the first copy must still be running
            // to refuse it.
            first.WriteAndKillAfter(5, () => AssertResetKeptInMemory(Data, "could not be reset: another copy is running with the data folder"));
            Assert.Empty(Directory.GetFileSystemEntries(Data, "settings.db.reset-*"));
            using var after = SqliteSettingsStore.Open(Data);
            Assert.Equal(0, after.GetInt("k0", -1));
        }
        else
        {
            var bytes = MakeStore(Data);
            // The store's own path is 4070 + 1 + 11 = 4082 characters, within Linux's limit of
            // 4095. The aside name starts with "settings.db.reset-", which already brings it to
            // 4089, so more than six further characters push it over.
            var dir = LongFolder(4070);
            Directory.Move(Data, dir);
            AssertResetKeptInMemory(dir, "could not be reset (the path is too long");
            // Moved back to a short path first, so that the checks can look at the store where it
            // was made.
            Directory.Move(dir, Data);
            AssertNothingMoved(Data, bytes);
            AssertOpensWithItsValues(Data);
        }
    }

    private static void AssertResetKeptInMemory(string dir, string why)
    {
        using var capture = Log.Capture();
        using (var store = SqliteSettingsStore.OpenReset(dir))
        {
            Assert.Null(store.FilePath);
            // A refused reset still starts empty: the old values stay in the file and are not
            // loaded into memory.
            Assert.Equal(0, store.Count);
        }
        var error = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.StartsWith($"Settings store {Path.Combine(dir, "settings.db")} {why}", error);
        Assert.Contains("nothing was moved", error);
    }
}
