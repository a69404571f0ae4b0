using Stage.Logging;

namespace Stage.Tests.Logging;

public sealed class LogSinkTests
{
    private sealed class BrokenSink : ILogSink
    {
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
            Log.RemoveSink(broken);
        }

        Assert.Equal(1, broken.Calls);
        foreach (var capture in new[] { before, after })
        {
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
        LogFiles.Stop(sink);

        Assert.Equal(["lost", "still logged"], capture.Messages(LogLevel.Info));
        Assert.Single(capture.Messages(LogLevel.Error), m => m.StartsWith("Log sink FileLogSink failed and was removed: "));
    }
}
