/*
 * Tests the command line at three depths. Invoke runs the option parser in this process with a
 * callback that only records what the game would have been given, so both rejected and accepted
 * arguments can be checked without starting anything. WindowLimit.Fit is called directly with
 * made-up displays. The last test starts the built program through dotnet in a process of its own,
 * to see the exit code and the warnings a user would get.
 */
using System.Diagnostics;

namespace TandemRoad.Tests.Entry;

/// <summary>The game's command line: every bad value is one message naming the option and what it accepts, then the help, exit code 2.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The callback keeps the options and returns 0, so Ran is null whenever the arguments were
    /// refused before the game's turn. For example, "--frames 0" gives code 2 with Ran null, while
    /// "--frames 30" gives 0 with Ran.Frames at 30.
    /// </summary>
    private static (int Code, string Output, string Errors, Options? Ran) Invoke(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Options? ran = null;
        int code = Options.Invoke(args, o => { ran = o; return 0; }, output, errors);
        return (code, output.ToString(), errors.ToString(), ran);
    }

    /// <summary>
    /// Each row pairs arguments with the exact first line of the error text. Numbers too large for
    /// an int, such as 99999999999, have to get the same message as text like 'abc', and --autoplay
    /// accepts names only, so 0 and 1 are refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames must be a whole number from 1 to 2147483647 (got 'abc').")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames must be a whole number from 1 to 2147483647 (got '99999999999').")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be a whole number from 1 to 2147483647 (got '0').")]
    [InlineData(new[] { "--headless", "--frames", "-1" }, "--frames must be a whole number from 1 to 2147483647 (got '-1').")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N, a whole number from 1 to 2147483647.")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder; it was given an empty value.")]
    [InlineData(new[] { "--fps", "fast" }, "--fps must be a whole number from 0 (no cap) to 1000 (got 'fast').")]
    [InlineData(new[] { "--fps", "5000" }, "--fps must be a whole number from 0 (no cap) to 1000 (got '5000').")]
    [InlineData(new[] { "--log-level", "Loud" }, "--log-level must be one of Info, Warning, Error, Exception (got 'Loud').")]
    [InlineData(new[] { "--window", "99999999999x10" }, "--window wants WIDTHxHEIGHT, two whole numbers of at least 1, like 540x960 (got '99999999999x10').")]
    [InlineData(new[] { "--autoplay", "0" }, "--autoplay wants target, other or random (got '0').")]
    [InlineData(new[] { "--autoplay", "1" }, "--autoplay wants target, other or random (got '1').")]
    [InlineData(new[] { "--ads", "bogus=-1" }, "--ads: unknown setting 'bogus'; the settings are fill, latency, fail, showfail, close, watch, seed.")]
    // Options that do nothing without another, or that another would leave out.
    [InlineData(new[] { "--replay-speed", "3" }, "--replay-speed goes with --replay FILE: it sets how fast a recording plays back.")]
    [InlineData(new[] { "--headless", "--frames", "9", "--bot-shops" }, "--bot-shops goes with --autoplay: it is the bot that shops.")]
    [InlineData(new[] { "--replay", "a.replay", "--headless", "--frames", "9" }, "--frames does not go with --replay: a replay plays every frame of its recording.")]
    [InlineData(new[] { "--replay", "a.replay", "--reset-data" }, "--reset-data does not go with --replay: a replay starts from the store it recorded and never touches yours.")]
    [InlineData(new[] { "--replay", "a.replay", "--analytics-summary" }, "--analytics-summary and --replay each run instead of the game: give one of them.")]
    [InlineData(new[] { "--check-content", "--analytics-summary" }, "--analytics-summary and --check-content each run instead of the game: give one of them.")]
    [InlineData(new[] { "--version", "--bogus" }, "--version takes no other option or argument (got '--bogus').")]
    // Read as a response file, the argument would be replaced by the file's lines, the first of which the message quoted.
    [InlineData(new[] { "@/etc/hostname" }, "Unrecognized command or argument '@/etc/hostname'.")]
    public void A_bad_value_is_one_message_then_the_help_and_exit_code_two(string[] args, string message)
    {
        var (code, output, errors, ran) = Invoke(args);

        Assert.Equal(2, code);
        Assert.Null(ran);
        // The help belongs to the error writer when a value is bad, so standard output has to stay
        // empty.
        Assert.Equal("", output);
        var lines = errors.Split('\n');
        // TrimEnd drops the carriage return that a Windows line ending leaves after the split. The
        // empty second line proves that a single message line comes before the help.
        Assert.Equal(message, lines[0].TrimEnd());
        Assert.Equal("", lines[1].TrimEnd());
        Assert.Contains("Usage:", errors);
        Assert.Contains("--frames <N>", errors);
    }

    [Fact]
    public void Good_values_reach_the_game()
    {
        var (code, _, errors, ran) = Invoke("--headless", "--frames", "30", "--data-dir", "saves", "--window", "600x800", "--fps", "0", "--log-level", "warning");

        // Comparing the error text with the code shows that good values cause no message either.
        Assert.Equal((0, ""), (code, errors));
        Assert.NotNull(ran);
        // The lower-case "warning" has to find LogLevel.Warning, so case does not matter, and 0 is
        // a valid frame cap although it is refused for --frames.
        Assert.Equal((true, 30, 600, 800, 0, Stage.Logging.LogLevel.Warning), (ran.Headless, ran.Frames, ran.Width, ran.Height, ran.FrameCap, ran.LogLevel));
        // A relative folder is expanded against the current directory before the game receives it.
        Assert.Equal(Path.GetFullPath("saves"), ran.DataDir);
        // Without the option Frames is 0, a value that cannot be typed, so it tells an absent
        // option from a given one.
        Assert.Equal(0, Invoke().Ran!.Frames);
    }

    /// <summary>
    /// A null display stands for an unknown one, and then 8192 is the limit for each side. The
    /// sides are cut separately and the proportions are not kept: 800x5000 on 1920x1080 becomes
    /// 800x1080. The message is null when nothing was cut.
    /// </summary>
    [Theory]
    [InlineData(540, 960, null, null, 540, 960, null)]
    [InlineData(99999, 99999, 1280, 1024, 1280, 1024, "--window 99999x99999 is larger than the display, 1280x1024; the window is 1280x1024")]
    [InlineData(800, 5000, 1920, 1080, 800, 1080, "--window 800x5000 is larger than the display, 1920x1080; the window is 800x1080")]
    [InlineData(20000, 20000, null, null, 8192, 8192, "--window 20000x20000 is larger than the largest window, 8192x8192; the window is 8192x8192")]
    public void A_window_larger_than_the_display_is_shrunk_to_it_with_a_message(int width, int height, int? displayWidth, int? displayHeight, int w, int h, string? message)
    {
        (int, int)? display = displayWidth is { } dw ? (dw, displayHeight!.Value) : null;
        Assert.Equal((w, h, message), WindowLimit.Fit(width, height, display));
    }

    [Fact]
    public async Task A_headless_run_says_it_takes_no_screenshot_and_keeps_a_huge_window_in_bounds()
    {
        // The random name keeps runs side by side out of each other's folder, and the player's own
        // data is not used because --data-dir points in here.
        var folder = Path.Combine(Path.GetTempPath(), "tandem-road-args-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Arguments go in one by one through ArgumentList, which does the quoting, so a path
            // with spaces stays a single argument.
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll"), "--headless", "--frames", "2", "--window", "20000x20000",
                         "--screenshot", Path.Combine(folder, "shot.png"), "--data-dir", Path.Combine(folder, "data") })
                start.ArgumentList.Add(arg);
            using var game = Process.Start(start)!;
            // Both reads begin before the wait: a child that filled an unread pipe would block and
            // never exit.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the headless run did not end");
            // The two streams are joined, so the warnings below count whichever one they were
            // written to.
            var output = await stdout + await stderr;

            Assert.Equal(0, game.ExitCode);
            Assert.Contains("[warn] --screenshot is ignored with --headless: a run without a window draws no picture", output);
            Assert.Contains("[warn] --window 20000x20000 is larger than the largest window, 8192x8192; the window is 8192x8192", output);
            Assert.False(File.Exists(Path.Combine(folder, "shot.png")));
        }
        finally
        {
            // Runs after a failed assertion too; the check covers a game that ended before it
            // created the folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
