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
}
