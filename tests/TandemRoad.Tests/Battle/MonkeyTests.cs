using Sdks.Ads;
using TandemRoad.Monkey;
using TandemRoad.Replay;
using TandemRoad.Tests.Fixtures;
using TandemRoad.Tests.Replay;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// A few levels under the bot with a restless player over it (taps anywhere and on every button, drags,
/// other window sizes, pauses) and a flaky ad network; the thousand-level run is `bench monkey`.
/// </summary>
public class MonkeyTests
{
    private static readonly AdNetworkSettings Flaky = new()
    {
        Fill = 0.7, Fail = 0.15, ShowFail = 0.15, Latency = 0.4, CloseAfter = 0.5, WatchFor = 1, Seed = 5,
    };

    [Fact]
    public void Five_levels_under_random_fingers_sizes_pauses_and_ad_outcomes_keep_the_game_sound()
    {
        using var game = new SavedGame(ads: Flaky);
        var run = new MonkeyRun(game.Host, seed: 3);
        run.Hands.restlessness = 0.6;
        var report = run.Play(5, framesPerLevel: 60 * 60 * 3);

        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.Equal(5, report.Levels);
        Assert.Equal(0, report.Exceptions);
        Assert.InRange(report.LowestGold, 0, int.MaxValue);
        Assert.True(run.Hands.ButtonTaps > 0 && run.Hands.Drags > 0 && run.Hands.Resizes > 0 && run.Hands.Pauses > 0, "the monkey did not do all it does");
        Assert.InRange(report.MostOpenScreens, 1, WindowMgr.Instance.allList.Count);
        // The pool grows to what a level needs and no further.
        Assert.InRange(report.PooledByLevel[^1], 0, report.PooledByLevel.Take(2).Max() * 3 / 2 + 20);
    }

    [Fact]
    public void A_monkey_run_that_stops_leaves_a_recording_that_replays_to_the_same_stop()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "monkey.replay");
        string stopped;
        using (var game = new SavedGame(ads: Flaky with { Seed = null }, record: world => GameSessions.Start(world, path, keep: false, windowed: false, bundleFps: false)))
        {
            var run = new MonkeyRun(game.Host, seed: 4);
            run.Hands.restlessness = 0.6;
            // Five seconds without getting further down the road count as a stop: the finish alone takes longer.
            var report = run.Play(3, framesPerLevel: 300);
            Assert.Contains(report.Problems, p => p.Contains("made no progress in 300 frames"));
            Assert.True(run.Hands.Taps + run.Hands.Drags > 0, "the monkey's hands did nothing");
            stopped = GameDigest.Describe(game.World);
        }

        var (code, output, errors) = ReplayCli.Run("--replay", path, "--headless");

        Assert.True(code == ReplayCommand.Matches, output + errors);
        Assert.Equal(stopped, ReplayCli.FinalState(output));
    }
}
