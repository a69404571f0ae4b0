/*
 * Checks what SqliteSettingsStore does when its file cannot be used, and what a deliberate reset
 * does: the old data is moved beside settings.db under a stamped name and a fresh store takes its
 * place. MakeUnusable plants one kind of damage in the test's own temporary folder and returns the
 * bytes it left, which are later compared with the moved files. A store is closed before its files
 * are read, copied or replaced. Where the log is checked, capturing starts after the setup, so
 * that only the call under test is counted.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Stage.Logging;
using Stage.Storage;

namespace Stage.Tests.Storage;

public sealed partial class SettingsStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string StorePath => _dir.File("settings.db");

    /// <summary>
    /// Accepts for example settings.db.corrupt-12345678-123456 and the same with -2 at the end. The
    /// pattern is anchored, so a name ending in -wal or -shm fails; callers strip that ending
    /// first.
    /// </summary>
    [GeneratedRegex(@"^settings\.db\.corrupt-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex CorruptName();

    [GeneratedRegex(@"^settings\.db\.reset-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex ResetName();

    /// <summary>Puts something unusable where the store belongs; returns each file made (name → bytes).</summary>
    private Dictionary<string, byte[]> MakeUnusable(string kind)
    {
        var made = new Dictionary<string, byte[]>();
        void Put(string name, byte[] bytes)
        {
            File.WriteAllBytes(_dir.File(name), bytes);
            made[name] = bytes;
        }
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(1234);
        switch (kind)
        {
            case "random bytes with its journal files":
                var noise = new byte[8192];
                random.NextBytes(noise);
                Put("settings.db", noise);
                Put("settings.db-wal", noise[..3000]);
                Put("settings.db-shm", noise[..100]);
                break;
            case "empty file":
                Put("settings.db", []);
                break;
            case "truncated store":
                // 400 values of 200 characters make at least 80,000 bytes, so cutting the file in
                // half loses whole pages and not just unused space. The store is closed before the
                // file is read.
                using (var store = SqliteSettingsStore.Open(_dir.Path))
                    for (int i = 0; i < 400; i++) store.SetString("key" + i, new string('v', 200));
                var whole = File.ReadAllBytes(StorePath);
                Assert.True(whole.Length > 40_000, "the store should span many pages");
                File.Delete(StorePath);
                Put("settings.db", whole[..(whole.Length / 2)]);
                break;
            case "another program's database":
                // Without pooling, disposing the connection really closes the file; a pooled one
                // would keep it open and could block the move.
                using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    // This is a valid SQLite file with a table of its own shape, so it can be
                    // opened without error and must be recognised by its content.
                    command.CommandText = "CREATE TABLE settings (name TEXT, data BLOB); INSERT INTO settings VALUES ('a', x'01')";
                    command.ExecuteNonQuery();
                }
                // SQLite wrote this file itself, so its bytes are recorded here, after the
                // connection has closed, and not through Put.
                made["settings.db"] = File.ReadAllBytes(StorePath);
                break;
            case "write-ahead log without its database":
                var log = new byte[4096];
                random.NextBytes(log);
                Put("settings.db-wal", log);
                break;
            case "folder":
                Directory.CreateDirectory(StorePath);
                Put(Path.Combine("settings.db", "inside.txt"), "kept"u8.ToArray());
                break;
            default:
                throw new ArgumentException(kind);
        }
        return made;
    }

    [Theory]
    [InlineData("random bytes with its journal files")]
    [InlineData("empty file")]
    [InlineData("truncated store")]
    [InlineData("another program's database")]
    [InlineData("write-ahead log without its database")]
    [InlineData("folder")]
    public void An_unusable_store_is_moved_aside_intact_and_a_fresh_one_works(string kind)
    {
        var made = MakeUnusable(kind);
        // Started after MakeUnusable, since the truncated case opens a store of its own whose
        // messages must not count.
        using var capture = Log.Capture();

        using (var store = SqliteSettingsStore.Open(_dir.Path))
        {
            Assert.Equal(StorePath, store.FilePath);
            Assert.Equal(0, store.Count);
            store.SetInt("after", 3);
        }

        // The endings -wal and -shm are four characters long, so cutting them leaves the base
        // name. A single distinct base proves that the journal files were moved under the same
        // stamp as the database. Listing entries and not only files covers the folder case.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "settings.db.corrupt-*")
            .Select(p => p.EndsWith("-wal") || p.EndsWith("-shm") ? p[..^4] : p)
            .Distinct());
        Assert.Matches(CorruptName(), Path.GetFileName(aside));
        foreach (var (name, bytes) in made)
        {
            // Replaces the leading settings.db by the moved name: settings.db-wal becomes the
            // moved name plus -wal, and inside.txt is looked up within the moved folder. Names
            // recorded by MakeUnusable must therefore start with settings.db.
            var movedName = Path.GetFileName(aside) + name["settings.db".Length..];
            Assert.Equal(bytes, File.ReadAllBytes(_dir.File(movedName)));
        }
        var error = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.Contains(StorePath, error);
        Assert.Contains(aside, error);

        // Reading 3 through a second instance shows that the fresh store was saved to disk and not
        // merely kept in memory.
        using var reopened = SqliteSettingsStore.Open(_dir.Path);
        Assert.Equal(3, reopened.GetInt("after", 0));
    }

    [Fact]
    public void A_second_corruption_in_the_same_second_never_overwrites_the_first()
    {
        // Three bytes are no database. Both opens normally fall within one second, so the second
        // move finds its stamped name taken; if the clock ticks in between, the test still passes.
        File.WriteAllBytes(StorePath, [1, 2, 3]);
        SqliteSettingsStore.Open(_dir.Path).Dispose();
        File.Delete(StorePath);
        File.WriteAllBytes(StorePath, [4, 5, 6]);
        SqliteSettingsStore.Open(_dir.Path).Dispose();

        // The first byte, 1 or 4, identifies each copy. Sorting is needed because the directory
        // listing has no guaranteed order.
        var contents = Directory.GetFiles(_dir.Path, "settings.db.corrupt-*")
            .Select(p => File.ReadAllBytes(p)[0])
            .Order()
            .ToArray();
        Assert.Equal([1, 4], contents);
    }

    [Fact]
    public void Without_a_usable_folder_the_store_lives_in_memory_and_says_so()
    {
        var notAFolder = _dir.File("plain file");
        File.WriteAllText(notAFolder, "in the way");
        using var capture = Log.Capture();

        using var store = SqliteSettingsStore.Open(notAFolder);

        // A null FilePath is how a caller can tell that nothing will be saved.
        Assert.Null(store.FilePath);
        store.SetInt("gold", 10);
        Assert.Equal(10, store.GetInt("gold", 0));
        Assert.Contains(notAFolder, Assert.Single(capture.Messages(LogLevel.Error)));
        Assert.Equal("in the way", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void Reset_moves_the_store_aside_where_its_values_can_still_be_read()
    {
        using (var store = SqliteSettingsStore.Open(_dir.Path)) store.SetInt("gold", 99);
        var before = File.ReadAllBytes(StorePath);
        using var capture = Log.Capture();

        var aside = SqliteSettingsStore.MoveAside(_dir.Path);

        Assert.NotNull(aside);
        Assert.Matches(ResetName(), Path.GetFileName(aside));
        Assert.Equal(before, File.ReadAllBytes(aside));
        var info = Assert.Single(capture.Messages(LogLevel.Info));
        Assert.Contains(StorePath, info);
        Assert.Contains(aside, info);
        using (var fresh = SqliteSettingsStore.Open(_dir.Path)) Assert.False(fresh.HasKey("gold"));

        // Copying the moved file back under the name settings.db is all a restore takes, shown in
        // a separate folder so that the fresh store is not involved.
        using var restoreDir = new TempFolder();
        File.Copy(aside, restoreDir.File("settings.db"));
        using var restored = SqliteSettingsStore.Open(restoreDir.Path);
        Assert.Equal(99, restored.GetInt("gold", 0));
    }

    [Fact]
    public void Reset_without_a_store_moves_nothing()
    {
        Assert.Null(SqliteSettingsStore.MoveAside(_dir.Path));
        // Asking for a reset must not create a store or any other entry either.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
    }
}
