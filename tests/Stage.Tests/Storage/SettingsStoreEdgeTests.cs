/*
 * Checks keys, values and threads that are awkward for the SQLite settings store. Each test writes
 * through one store, disposes it, and opens a second on the same folder, so what is read back
 * comes from disk and not from the first store's memory.
 */
using Stage.Logging;
using Stage.Storage;

namespace Stage.Tests.Storage;

public sealed class SettingsStoreEdgeTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Keys_differing_only_after_a_nul_stay_apart_across_a_reopen()
    {
        // Cut at the NUL, the first three would all become the same key; the distinct values 0 to
        // 3 show which one was read.
        string[] keys = ["a", "a\0b", "a\0c", "\0"];
        using (var store = SqliteSettingsStore.Open(_dir.Path))
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);

        using var reopened = SqliteSettingsStore.Open(_dir.Path);
        Assert.Equal(keys.Length, reopened.Count);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i, reopened.GetInt(keys[i], -1));
    }

    // UTF-8 on disk cannot hold a lone surrogate: saved, it would come back as U+FFFD and clash with other keys.
    [Fact]
    public void Text_with_a_lone_surrogate_is_kept_for_the_session_only_and_never_overwrites_another_key()
    {
        using var capture = Log.Capture();
        using (var store = SqliteSettingsStore.Open(_dir.Path))
        {
            store.SetString("\uFFFD", "kept");
            store.SetInt("\uD800", 1);
            store.SetString("name", "bad \uDC00 text");
            // Encoded with replacement, this key would turn into U+FFFD and delete the entry saved
            // above.
            store.DeleteKey("\uDC00");
            Assert.Equal(1, store.GetInt("\uD800", -1));
            Assert.Equal("bad \uDC00 text", store.GetString("name", ""));
        }

        using var reopened = SqliteSettingsStore.Open(_dir.Path);
        Assert.Equal("kept", reopened.GetString("\uFFFD", ""));
        Assert.False(reopened.HasKey("\uD800"));
        Assert.False(reopened.HasKey("name"));
        // Two messages, for the bad key and the bad value; the delete adds none with this ending.
        Assert.Equal(2, capture.Messages(LogLevel.Error).Count(m => m.EndsWith(": a lone surrogate is not Unicode text")));
    }

    [Fact]
    public void Writes_from_two_threads_all_land()
    {
        using var capture = Log.Capture();
        using (var store = SqliteSettingsStore.Open(_dir.Path))
        {
            var threads = new Thread[2];
            for (int t = 0; t < threads.Length; t++)
            {
                // The loop variable is shared by the lambdas, so each thread needs its own copy or
                // both could use the same id.
                int id = t;
                threads[t] = new Thread(() =>
                {
                    for (int i = 0; i < 100; i++)
                    {
                        store.SetInt($"t{id}-{i}", i);
                        store.SetString("shared", $"t{id}");
                    }
                });
                threads[t].Start();
            }
            // Both threads must be done before the using block disposes the store they write to.
            foreach (var thread in threads) thread.Join();
        }

        using var reopened = SqliteSettingsStore.Open(_dir.Path);
        // Two threads with 100 keys each, plus the one shared key, make 201.
        Assert.Equal(201, reopened.Count);
        Assert.Equal(99, reopened.GetInt("t1-99", -1));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }
}
