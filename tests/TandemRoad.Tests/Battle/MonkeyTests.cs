using Sdks.Ads;
using TandemRoad.Monkey;
using TandemRoad.Tests.Fixtures;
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
}
