using System.Collections.Concurrent;
using System.Diagnostics;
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
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(300)]
    [InlineData(700)]
    public void Every_write_that_returned_survives_a_kill_of_the_writing_process(int writesBeforeKill)
    {
        var printed = RunWriterAndKill(writesBeforeKill);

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
        Assert.InRange(store.GetInt("last", -1), printed - 1, printed);
    }

    /// <summary>Starts the writer, reads its numbers until at least <paramref name="writes"/> came, kills it; returns how many it printed.</summary>
    private int RunWriterAndKill(int writes)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} should be built with the tests");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_dir.Path);

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        // A thread of its own reads the lines, so that each wait for one can time out; null marks the end.
        var lines = new BlockingCollection<string?>();
        var reader = new Thread(() =>
        {
            for (var line = child.StandardOutput.ReadLine(); line is not null; line = child.StandardOutput.ReadLine()) lines.Add(line);
            lines.Add(null);
        }) { IsBackground = true };
        reader.Start();
        int printed = 0;
        try
        {
            while (printed < writes)
            {
                if (!lines.TryTake(out var line, Patience)) Assert.Fail($"no output from the writer within {Patience.TotalSeconds} s");
                if (line is null) Assert.Fail($"the writer stopped after {printed} writes: {Stderr(errors)}");
                Assert.Equal(printed, int.Parse(line, CultureInfo.InvariantCulture));
                printed++;
            }
            child.Kill();
            Assert.True(child.WaitForExit(Patience), "the killed writer did not exit");
            Assert.True(reader.Join(Patience), "the writer's output did not end");
            // Numbers printed between our last read and the kill were written too.
            while (lines.TryTake(out var line) && line is not null)
                if (int.TryParse(line, CultureInfo.InvariantCulture, out var n) && n == printed) printed++;
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
        return printed;
    }

    private static string Stderr(Task<string> errors) => errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result : "(no error output)";
}
