/*
 * Runs LogFiles against real folders: sessions started one after another, a folder that cannot be
 * created, and a file that opens but refuses its first write. A session runs from LogFiles.Start,
 * which returns a sink or null on failure, to LogFiles.Stop with that sink. The failure tests
 * capture the log to check that one error is reported and that logging carries on.
 */
using Stage.Logging;

namespace Stage.Tests.Storage;

public sealed class LogFilesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private void RunSession(string logDir, string text)
    {
        var sink = LogFiles.Start(logDir, "game.log");
        Assert.NotNull(sink);
        Log.Info(text);
        LogFiles.Stop(sink);
        // Logged after Stop, so it must not reach the file. The rotation test compares the end of
        // each file, and a sink still attached would put this line there.
        Log.Info("after the session: not in its file");
    }

    [Fact]
    public void Each_start_keeps_the_earlier_sessions_up_to_the_limit()
    {
        var logDir = Path.Combine(_dir.Path, "logs", "nested");
        // Two sessions more than the limit force old files out. If KeptSessions were 3, five
        // sessions would run: game.log holds session 5, game.log.1 to game.log.3 hold 4, 3 and 2,
        // and session 1 is gone.
        int sessions = LogFiles.KeptSessions + 2;
        for (int i = 1; i <= sessions; i++) RunSession(logDir, "session " + i);

        string Read(string name) => File.ReadAllText(Path.Combine(logDir, name));
        Assert.EndsWith("[info] session " + sessions + "\n", Read("game.log"));
        for (int back = 1; back <= LogFiles.KeptSessions; back++)
            Assert.EndsWith("[info] session " + (sessions - back) + "\n", Read("game.log." + back));
        // The extra one is game.log itself, the current session's file.
        Assert.Equal(LogFiles.KeptSessions + 1, Directory.GetFiles(logDir).Length);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_is_reported_and_the_game_goes_on()
    {
        // A plain file stands where a parent folder is needed, so no folder can be made below it.
        var blocker = _dir.File("plain file");
        File.WriteAllText(blocker, "");
        using var capture = Log.Capture();

        Assert.Null(LogFiles.Start(Path.Combine(blocker, "logs"), "game.log"));

        Assert.Contains(blocker, Assert.Single(capture.Messages(LogLevel.Error)));
    }

    // A full disk lets the file open but fails its first write: here the file is /dev/full, and an earlier
    // session's file that cannot be moved keeps the start appending to it rather than rotating it away.
    [Fact]
    public void A_log_file_on_a_full_disk_at_start_is_reported_once_and_the_game_goes_on_without_it()
    {
        var logDir = Path.Combine(_dir.Path, "logs");
        // A folder with something in it occupies the last rotation name, so it can be neither
        // overwritten nor deleted like a file.
        Directory.CreateDirectory(Path.Combine(logDir, "game.log." + LogFiles.KeptSessions, "held"));
        File.CreateSymbolicLink(Path.Combine(logDir, "game.log"), "/dev/full");
        using var capture = Log.Capture();
        var held = LogFiles.Hold();
        Log.Info("logged before the file starts");

        Assert.Null(LogFiles.Start(logDir, "game.log", held));
        Log.Info("the game goes on");

        Assert.StartsWith($"Log file {Path.Combine(logDir, "game.log")} could not be written: ", Assert.Single(capture.Messages(LogLevel.Error)));
        // The held line appears once in the capture, so passing it to Start did not log it a
        // second time.
        Assert.Equal(["logged before the file starts", "the game goes on"], capture.Messages(LogLevel.Info));
    }
}
