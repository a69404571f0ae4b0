/*
 * Compares two views of one store while a SettingsCommit is open: the store's own reads, and what
 * OnDisk finds in the file through a separate connection. A commit lasts from the construction of
 * a SettingsCommit to its disposal, and commits can be nested. The tests also cover a second
 * thread writing meanwhile and a store that has no file.
 */
using Microsoft.Data.Sqlite;
using Stage.Logging;
using Stage.Storage;

namespace Stage.Tests.Storage;

/// <summary>Several writes made one commit: read back at once, in the file only together, when the outermost commit ends.</summary>
public sealed class SettingsCommitTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // The hook is static, so leaving it set would run this test's callback, with its deleted
        // folder, in later tests.
        SqliteSettingsStore.BeforeWrite = null;
        _dir.Dispose();
    }

    /// <summary>What another connection reads from the file now: the value under <paramref name="key"/>, or null.</summary>
    private long? OnDisk(string key)
    {
        // A separate connection sees committed data alone, so an open commit's writes stay
        // invisible to it.
        using var other = new SqliteConnection($"Data Source={_dir.File("settings.db")};Mode=ReadOnly;Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = "SELECT value FROM settings WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long; a missing row gives null, which fails the pattern and
        // returns null.
        return command.ExecuteScalar() is long value ? value : null;
    }

    [Fact]
    public void Writes_in_a_commit_read_back_at_once_and_reach_the_file_together_when_the_outermost_commit_ends()
    {
        using var capture = Log.Capture();
        using var store = SqliteSettingsStore.Open(_dir.Path);
        store.SetInt("gold", 500);
        var seenBeforeEachWrite = new List<string>();
        // The hook records the file's state just before each write, when neither new value may be
        // there yet.
        SqliteSettingsStore.BeforeWrite = key => seenBeforeEachWrite.Add($"{key}: gold {OnDisk("gold")}, piece {OnDisk("piece")}");

        using (new SettingsCommit(store))
        {
            store.SetInt("gold", 400);
            Assert.Equal(400, store.GetInt("gold", 0));
            using (new SettingsCommit(store)) store.SetInt("piece", 1);
            // The inner commit's end is not the end.
            Assert.Null(OnDisk("piece"));
            Assert.Equal(500, OnDisk("gold"));
        }

        // A null piece formats as nothing, hence the trailing space. The second entry still shows
        // gold 500 although 400 was already set, because the commit is open.
        Assert.Equal(["gold: gold 500, piece ", "piece: gold 500, piece "], seenBeforeEachWrite);
        Assert.Equal(400, OnDisk("gold"));
        Assert.Equal(1, OnDisk("piece"));
        Assert.Empty(capture.Messages(LogLevel.Error));
        store.SetInt("after", 2);
        Assert.Equal(2, OnDisk("after"));
    }

    [Fact]
    public void A_commit_holds_other_threads_writes_until_it_ends()
    {
        using var store = SqliteSettingsStore.Open(_dir.Path);
        var other = new Thread(() => store.SetInt("other", 1));
        using (new SettingsCommit(store))
        {
            store.SetInt("mine", 1);
            other.Start();
            // Join returns false when the thread is still running after 200 ms, here because its
            // write is waiting for the commit.
            Assert.False(other.Join(200), "another thread's write went through an open commit");
            Assert.False(store.HasKey("other"));
        }
        Assert.True(other.Join(5000));
        Assert.Equal(1, OnDisk("mine"));
        Assert.Equal(1, OnDisk("other"));
    }

    [Fact]
    public void A_store_kept_in_memory_takes_commits_too()
    {
        // The data folder's path is a plain file, so no store file can be made in it.
        var notAFolder = _dir.File("plain file");
        File.WriteAllText(notAFolder, "in the way");
        using var store = SqliteSettingsStore.Open(notAFolder);
        using (new SettingsCommit(store)) store.SetInt("gold", 3);
        Assert.Equal(3, store.GetInt("gold", 0));
        // The using block has already ended its commit, so one more EndCommit has nothing to end
        // and throws.
        Assert.Throws<InvalidOperationException>(store.EndCommit);
    }
}
