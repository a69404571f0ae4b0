/*
 * Runs the built game as a separate process and checks its exit code and printed text for the ad
 * and analytics options. RunGame starts the program, waits for it and returns both results, so
 * launches in a test follow one another. They share state only through the data folder passed to
 * them, which is how the summary can report on earlier launches.
 */
using System.Diagnostics;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.SdkBundle;

/// <summary>The game's own command line for the ads and analytics, run as a player would run it.</summary>
public class BundleCommandLineTests
{
    private static (int Code, string Output) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs. If the wait came first, a full pipe could
        // block the game's writes, and it would run into the time limit instead of exiting.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit.");
        }
        return (game.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void The_analytics_summary_lists_what_earlier_launches_recorded_in_the_data_folder()
    {
        using var data = new TempFolder();
        var (code, output) = RunGame("--headless", "--frames", "240", "--data-dir", data.Path, "--ads", "fill=1,fail=0,latency=0.5");
        Assert.True(code == 0, output);
        Assert.Contains("【HandleRewardedAdLoaded event received", output);
        // The second launch uses the same folder, so the summary below counts two sessions but one
        // user.
        RunGame("--headless", "--frames", "30", "--data-dir", data.Path, "--ads", "fill=0,fail=0,latency=0.2");

        var (summaryCode, summary) = RunGame("--analytics-summary", "--data-dir", data.Path);
        Assert.Equal(0, summaryCode);
        Assert.Contains(", 2 sessions, 1 users.", summary);
        Assert.Contains("  Interstitial Loaded", summary);
        Assert.Contains("  RewardedVideo Request", summary);
        // The summary is printed without starting the game, so its usual start line must be
        // absent.
        Assert.DoesNotContain("Tandem Road starting", summary);
    }

    [Fact]
    public void A_wrong_ad_setting_stops_the_game_with_the_reason_and_help_lists_the_bundle_options()
    {
        var (code, output) = RunGame("--ads", "fill=2", "--headless", "--frames", "1");
        Assert.NotEqual(0, code);
        Assert.Contains("--ads: fill is a share between 0 and 1 (got 2).", output);

        var (_, help) = RunGame("--help");
        Assert.Contains("--ads <KEY=VALUE,...>", help);
        Assert.Contains("fill=0.8,latency=1,fail=0.1", help);
        Assert.Contains("--analytics-summary", help);
        Assert.Contains("--bundle-fps", help);
    }
}
