/*
 * Checks the everyday behaviour of the settings store against a real file: types, defaults,
 * deletion, exact text and floats, disposal and threads. WriteThenReopen carries the round-trip
 * tests: it runs the same checks on the instance that wrote and on a second one opened after the
 * first has closed, so a value must be right both before and after the reopen. The remaining tests
 * open the store themselves. xUnit creates a new test object, and with it a new temporary folder,
 * for each case, so no settings leak between cases.
 */
using Stage.Logging;
using Stage.Storage;

namespace Stage.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Writes through one instance, then runs the checks on it and on a fresh instance of the same folder.</summary>
    private void WriteThenReopen(Action<SqliteSettingsStore> write, Action<SqliteSettingsStore> check)
    {
        // Covers both opens, so a problem that was logged fails the test even when the values read
        // back correctly.
        using var capture = Log.Capture();
        using (var store = SqliteSettingsStore.Open(_dir.Path))
        {
            write(store);
            check(store);
        }
        using (var reopened = SqliteSettingsStore.Open(_dir.Path))
        {
            // A store that fell back to memory has a null FilePath, so this also shows that the
            // reopened one uses the file.
            Assert.Equal(_dir.File("settings.db"), reopened.FilePath);
            check(reopened);
        }
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.Empty(capture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Values_come_back_from_a_fresh_instance_with_their_last_written_type()
    {
        WriteThenReopen(
            store =>
            {
                store.SetInt("gold", 1250);
                store.SetInt("gold", 1300);
                store.SetInt("lowest", int.MinValue);
                store.SetInt("highest", int.MaxValue);
                store.SetFloat("volume", 0.35f);
                store.SetString("name", "Ann");
                // The same key is written as text and then as a number. The later write replaces
                // both value and type, so reading it as text gives the default and the key counts
                // once: six keys in all, although eight writes were made.
                store.SetString("changes type", "text first");
                store.SetInt("changes type", 7);
            },
            store =>
            {
                Assert.Equal(1300, store.GetInt("gold", -1));
                Assert.Equal(int.MinValue, store.GetInt("lowest", 0));
                Assert.Equal(int.MaxValue, store.GetInt("highest", 0));
                Assert.Equal(0.35f, store.GetFloat("volume", -1f));
                Assert.Equal("Ann", store.GetString("name", "?"));
                Assert.Equal(7, store.GetInt("changes type", -1));
                Assert.Equal("default", store.GetString("changes type", "default"));
                Assert.Equal(6, store.Count);
            });
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_the_default()
    {
        WriteThenReopen(
            store =>
            {
                store.SetInt("an int", 5);
                store.SetFloat("a float", 5f);
                store.SetString("a string", "5");
            },
            store =>
            {
                Assert.Equal(-3, store.GetInt("missing", -3));
                Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
                Assert.Equal("none", store.GetString("missing", "none"));
                Assert.False(store.HasKey("missing"));

                // Nothing is converted between types: the int 5 does not read as a float, nor the
                // text "5" as an int. Each default differs from the stored value, so a conversion
                // would show.
                Assert.Equal(-1f, store.GetFloat("an int", -1f));
                Assert.Equal("d", store.GetString("an int", "d"));
                Assert.Equal(-1, store.GetInt("a float", -1));
                Assert.Equal("d", store.GetString("a float", "d"));
                Assert.Equal(-1, store.GetInt("a string", -1));
                Assert.Equal(-1f, store.GetFloat("a string", -1f));
            });
    }

    [Fact]
    public void Deleted_keys_stay_deleted_and_others_stay()
    {
        WriteThenReopen(
            store =>
            {
                store.SetInt("kept", 1);
                store.SetInt("dropped", 2);
                store.SetString("dropped text", "x");
                store.DeleteKey("dropped");
                store.DeleteKey("dropped text");
                // Deleting an unknown key must neither throw nor log a warning or error, which
                // WriteThenReopen would catch.
                store.DeleteKey("never there");
            },
            store =>
            {
                Assert.True(store.HasKey("kept"));
                Assert.False(store.HasKey("dropped"));
                Assert.False(store.HasKey("dropped text"));
                Assert.Equal(0, store.GetInt("dropped", 0));
                Assert.Equal(1, store.Count);
            });
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_it_takes_new_values_after()
    {
        WriteThenReopen(
            store =>
            {
                // Only two of the 50 keys are looked up afterwards; the count of 1 is what proves
                // that the others are gone too.
                for (int i = 0; i < 50; i++) store.SetInt("key" + i, i);
                store.DeleteAll();
                store.SetString("after", "yes");
            },
            store =>
            {
                Assert.False(store.HasKey("key0"));
                Assert.False(store.HasKey("key49"));
                Assert.Equal("yes", store.GetString("after", "no"));
                Assert.Equal(1, store.Count);
            });
    }

    /// <summary>
    /// Covers an empty key with an empty value, text outside ASCII, quotes and SQL that would do
    /// damage if pasted into a statement, control characters with a NUL, a value of 300,003
    /// characters and a key of 5,000.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "", "" },
        { "名前", "日本語のテキスト ✓ émigré 🎉" },
        { "quote's \"key\"", "'; DROP TABLE settings; --" },
        { "controls", "tab\tline\nbreak\r\nnul\0inside" },
        { "long", new string('x', 300_000) + "end" },
        { new string('k', 5_000), "long key" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Strings_and_keys_come_back_exactly(string key, string value)
    {
        // The default "missing" matches no value in the rows, so a stored empty string can be told
        // from a lost one.
        WriteThenReopen(
            store => store.SetString(key, value),
            store => Assert.Equal(value, store.GetString(key, "missing")));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        // Bits are compared because -0f equals 0f in an ordinary comparison, which would hide a
        // lost sign. SQLite turns a NaN bound as a REAL into NULL, so that row needs the exact
        // check as well. The default 42f is none of the tested values, so a lost entry fails.
        WriteThenReopen(
            store => store.SetFloat("value", value),
            store => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("value", 42f))));
    }

    [Fact]
    public void A_disposed_store_refuses_calls()
    {
        var store = SqliteSettingsStore.Open(_dir.Path);
        store.Dispose();
        // Disposing twice must be harmless; only the calls after it throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a", 1));
    }

    [Fact]
    public void Keys_differing_only_after_a_nul_stay_apart_across_a_reopen()
    {
        // Handling that stopped at the first NUL would turn the first three keys into "a" and the
        // last into an empty key, leaving two entries instead of four. The index stored under each
        // key shows which ones got mixed up.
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
            // Written first, so that a clash would show: if lone surrogates were encoded as
            // U+FFFD, the SetInt below would replace "kept" and the DeleteKey would remove it.
            store.SetString("\uFFFD", "kept");
            store.SetInt("\uD800", 1);
            store.SetString("name", "bad \uDC00 text");
            store.DeleteKey("\uDC00");
            Assert.Equal(1, store.GetInt("\uD800", -1));
            Assert.Equal("bad \uDC00 text", store.GetString("name", ""));
        }

        using var reopened = SqliteSettingsStore.Open(_dir.Path);
        Assert.Equal("kept", reopened.GetString("\uFFFD", ""));
        Assert.False(reopened.HasKey("\uD800"));
        // The key "name" is ordinary, but its value could not be saved, so the whole entry is
        // absent after the reopen.
        Assert.False(reopened.HasKey("name"));
        // One error comes from the key that cannot be saved and one from the value; the DeleteKey
        // call adds none with this ending.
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
                // The loop variable is shared by the lambdas, so without this copy a thread could
                // see a later value of t and write under the wrong name.
                int id = t;
                threads[t] = new Thread(() =>
                {
                    for (int i = 0; i < 100; i++)
                    {
                        store.SetInt($"t{id}-{i}", i);
                        // Both threads also write this one key, so they compete for the same entry
                        // and not only for the store.
                        store.SetString("shared", $"t{id}");
                    }
                });
                threads[t].Start();
            }
            // Both threads must end before the using block disposes the store, or their remaining
            // writes would throw.
            foreach (var thread in threads) thread.Join();
        }

        using var reopened = SqliteSettingsStore.Open(_dir.Path);
        // Two threads with 100 keys each, plus the one shared key, make 201.
        Assert.Equal(201, reopened.Count);
        Assert.Equal(99, reopened.GetInt("t1-99", -1));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }
}
