/*
 * Checks how the log treats its sinks: one that throws, a file with a size limit, and repeated
 * messages. Log is static and shared, so each test adds its own sinks or captures and takes them
 * off again. File tests go through LogToFile, which attaches a FileLogSink, runs the given
 * logging, stops the sink and only then reads the file back. A capture running alongside shows
 * what the file left out.
 */
using Stage.Logging;

namespace Stage.Tests.Logging;

public sealed class LogSinkTests
{
    private sealed class BrokenSink : ILogSink
    {
        /// <summary>
        /// Raised before the throw, so it counts attempts. A value of 1 after two messages proves
        /// that the second was not offered to this sink.
        /// </summary>
        public int Calls;

        public void Write(in LogLine line)
        {
            Calls++;
            throw new IOException("disk full");
        }
    }

    [Fact]
    public void A_sink_that_throws_is_reported_and_dropped_and_the_others_and_the_caller_go_on()
    {
        var broken = new BrokenSink();
        // One capture is added before the broken sink and one after it, so a failure that cut the
        // round short would show in one of them.
        using var before = Log.Capture();
        Log.AddSink(broken);
        using var after = Log.Capture();
        try
        {
            Log.Info("one");
            Log.Info("two");
        }
        finally
        {
            // In a finally block because the sink list outlives the test. When all goes well the
            // log has already dropped the sink, and this second removal must do no harm.
            Log.RemoveSink(broken);
        }

        Assert.Equal(1, broken.Calls);
        foreach (var capture in new[] { before, after })
        {
            // The report must sit between the two messages in both captures, so it is logged while
            // "one" is being handled and also reaches the sinks that come later.
            Assert.Equal(["one", "Log sink BrokenSink failed and was removed: disk full", "two"], capture.Lines.Select(l => l.Message));
        }
    }

    // /dev/full fails every write with "no space left", as a full disk does.
    [Fact]
    public void A_log_file_on_a_full_disk_drops_out_and_closes_without_throwing()
    {
        using var capture = Log.Capture();
        var sink = new FileLogSink("/dev/full");
        Log.AddSink(sink);

        Log.Info("lost");
        Log.Info("still logged");
        // Closes a sink that the log has already dropped. This must not throw either, though the
        // disk is still full.
        LogFiles.Stop(sink);

        Assert.Equal(["lost", "still logged"], capture.Messages(LogLevel.Info));
        Assert.Single(capture.Messages(LogLevel.Error), m => m.StartsWith("Log sink FileLogSink failed and was removed: "));
    }

    /// <summary>
    /// The random part keeps logs of separate runs or tests from sharing a file.
    /// </summary>
    private static string TempLog() => Path.Combine(Path.GetTempPath(), "stage-log-" + Guid.NewGuid().ToString("N") + ".log");

    // Texts that differ in letters, not digits: each one a kind of its own.
    private static string Word(int n) => string.Concat(n.ToString("D4").Select(c => (char)('a' + c - '0')));

    /// <summary>Logs through a file sink of <paramref name="maxBytes"/> and returns the file's lines.</summary>
    private static string[] LogToFile(long maxBytes, Action log)
    {
        var path = TempLog();
        var sink = new FileLogSink(path, maxBytes);
        Log.AddSink(sink);
        try
        {
            log();
            // Writes the pending repeat counts while the sink is still attached; after Stop they
            // would miss the file.
            Log.ReportRepeats();
        }
        finally
        {
            // Stopped even when the logging throws, and before the file is read, so that
            // everything written is in it.
            LogFiles.Stop(sink);
        }
        var lines = File.ReadAllLines(path);
        File.Delete(path);
        return lines;
    }

    [Fact]
    public void A_log_file_stops_at_its_size_limit_with_one_line_saying_so_while_other_sinks_get_everything()
    {
        using var capture = Log.Capture();
        var lines = LogToFile(4096, () =>
        {
            // Word turns digits into letters, 12 into "aabc", so each message is its own kind and
            // the limit on repeats stays out of the way. At 27 or more characters each, 1000 lines
            // far exceed 4096 bytes.
            for (int i = 0; i < 1000; i++) Log.Error($"row {Word(i)} is damaged");
        });

        // Filled up to the limit, plus the one closing line.
        Assert.InRange(lines.Sum(l => l.Length + 1), 4096 - 100, 4096 + 200);
        Assert.EndsWith("[error] row aaaa is damaged", lines[0]);
        Assert.EndsWith("[warn] This run's log reached 4096 bytes; later lines are not written to this file", lines[^1]);
        Assert.Equal(1000, capture.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void A_log_file_full_of_information_still_takes_warnings_and_errors()
    {
        // Information stops at 6144 bytes, three quarters of 8192, which leaves the last quarter
        // for warnings and errors. The closing "one more frame drawn" must therefore be missing,
        // and the error is the last line.
        var lines = LogToFile(8192, () =>
        {
            for (int i = 0; i < 1000; i++) Log.Info($"frame {Word(i)} drawn");
            Log.Warning("the store cannot be written");
            Log.Error("the sound is damaged");
            Log.Info("one more frame drawn");
        });

        Assert.Single(lines, l => l.EndsWith("[warn] This run's log reached 6144 bytes; later information lines are not written to this file, warnings and errors still are"));
        Assert.EndsWith("[warn] the store cannot be written", lines[^2]);
        Assert.EndsWith("[error] the sound is damaged", lines[^1]);
        Assert.InRange(lines.Sum(l => l.Length + 1), 6144, 8192);
    }

    [Fact]
    public void A_repeated_error_reaches_the_file_ten_times_then_as_a_count_while_a_capture_gets_every_one()
    {
        // Settles counts left over from earlier logging before the file sink is attached;
        // otherwise their summary lines could land in this file and upset the exact list below.
        Log.ReportRepeats();
        using var capture = Log.Capture();
        // 1 << 20 is 1,048,576 bytes, ample room, so only the repeat limit decides what is left
        // out.
        var lines = LogToFile(1 << 20, () =>
        {
            for (int i = 0; i < 1200; i++) Log.Error($"Sound/Coin could not be played: chunk {i} is damaged");
            Log.Warning("a different warning");
        });

        // Quoted as first logged: the digits set aside only tell the repeats apart.
        var kind = "\"Sound/Coin could not be played: chunk 0 is damaged\"";
        Assert.Equal(10, lines.Count(l => l.Contains("[error] Sound/Coin could not be played: chunk ")));
        // Counts are reported at 100 and 1,000, and the rest at ReportRepeats: 1,200 in all less
        // the 10 written is 1,190. The slice cuts each line after "] ", dropping the prefix in
        // front of the message.
        Assert.Equal(
            [$"100 lines like {kind} so far; only the first 10 were logged", $"1,000 lines like {kind} so far; only the first 10 were logged", $"1,190 more lines like {kind} were not logged (1,200 in all)"],
            lines.Where(l => l.Contains(" lines like ")).Select(l => l[(l.IndexOf("] ") + 2)..]));
        Assert.Single(lines, l => l.EndsWith("[warn] a different warning"));
        Assert.Equal(1200, capture.Messages(LogLevel.Error).Count(m => m.StartsWith("Sound/Coin")));
    }

    [Fact]
    public void Repeats_of_one_kind_are_logged_a_few_times_then_counted_when_the_limit_closes()
    {
        using var capture = Log.Capture();
        // The limit lasts as long as this block, and disposing it logs the summary. Of five bad
        // prices two pass and three are counted, while the header error is a kind of its own and
        // passes.
        using (Log.LimitRepeats("Table shop", perKind: 2))
        {
            for (int i = 0; i < 5; i++) Log.Error($"row {i} has a bad price");
            Log.Error("the header is short");
            Log.Info("info is never limited");
            Log.Info("info is never limited");
            Log.Info("info is never limited");
        }
        // The limit is closed, so three more of the same kind are all logged.
        for (int i = 5; i < 8; i++) Log.Error($"row {i} has a bad price");

        Assert.Equal(
            [
                "row 0 has a bad price", "row 1 has a bad price", "the header is short",
                "Table shop: 3 more like \"row 0 has a bad price\" were not logged (5 in all)",
                "row 5 has a bad price", "row 6 has a bad price", "row 7 has a bad price",
            ],
            capture.Messages(LogLevel.Error));
        Assert.Equal(3, capture.Count(LogLevel.Info, "info is never limited"));
    }
}
