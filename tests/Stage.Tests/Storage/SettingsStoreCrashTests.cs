using System.Globalization;
using Microsoft.Data.Sqlite;
using Stage.Logging;
using Stage.Storage;

namespace Stage.Tests.Storage;

/// <summary>
/// Kills a process that is writing to the store (SIGKILL, no chance to clean up) and checks that
/// every write it had seen return is there and the file is intact. The writer is StoreCrashWriter,
/// built with the tests and copied beside them.
/// </summary>
public sealed class SettingsStoreCrashTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(300, false)]
    [InlineData(700, false)]
    [InlineData(500, true)]
    public void Every_write_that_returned_survives_a_kill_of_the_writing_process(int writesBeforeKill, bool together)
    {
        using var writer = StoreWriterProcess.Start(_dir.Path, together: together);
        var printed = writer.WriteAndKill(writesBeforeKill);

        Assert.True(printed >= writesBeforeKill);
        using (var check = new SqliteConnection($"Data Source={_dir.File("settings.db")};Mode=ReadOnly;Pooling=False"))
        {
            check.Open();
            using var command = check.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", command.ExecuteScalar());
        }
        using var capture = Log.Capture();
        using var store = SqliteSettingsStore.Open(_dir.Path);
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "settings.db.corrupt-*"));
        for (int i = 0; i < printed; i++)
        {
            var key = "k" + i.ToString(CultureInfo.InvariantCulture);
            switch (i % 3)
            {
                case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                case 1: Assert.Equal(i + 0.5f, store.GetFloat(key, -1f)); break;
                default: Assert.Equal("v" + i.ToString(CultureInfo.InvariantCulture), store.GetString(key, "missing")); break;
            }
        }
        int last = store.GetInt("last", -1);
        Assert.InRange(last, printed - 1, printed);
        // A commit's two writes last together: the number in "last" has its key, and the next has none.
        if (together)
        {
            Assert.True(store.HasKey("k" + last.ToString(CultureInfo.InvariantCulture)));
            Assert.False(store.HasKey("k" + (last + 1).ToString(CultureInfo.InvariantCulture)));
        }
    }
}
