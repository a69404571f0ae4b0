using System.Globalization;
using Sdks.Ads;
using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// Twenty levels in a row from a fresh install, played by the bot through the pointer, over an ad network
/// that fails to fill, fails to show and pays only for rewarded ads watched to the end — some of which
/// the bot closes early. After every level the gold and the level stored, and those the battle screen
/// shows, are what the result screen promised.
/// </summary>
public class PlayThroughTests
{
    private static readonly AdNetworkSettings Flaky = new()
    {
        Fill = 0.75, Fail = 0.15, ShowFail = 0.2, Latency = 0.5, CloseAfter = 0.5, WatchFor = 1, Seed = 11,
    };

    private sealed record Paid(int Level, int Gold, int Balance, int Next, string Button, int Shown);

    private static Paid Parse(string line)
    {
        // "... level L collected at multiplier M, paid G gold (balance B), next level N; the K button showed S gold"
        var w = line.Split(' ');
        int After(string word, int skip = 1) => int.Parse(w[Array.IndexOf(w, word) + skip].Trim(',', ')', ';', '('), CultureInfo.InvariantCulture);
        return new Paid(After("level"), After("paid"), After("(balance"), After("next", 2), w[Array.IndexOf(w, "button") - 1], After("showed"));
    }

    [Fact]
    public void Twenty_levels_with_ads_watched_closed_early_and_failing_pay_what_the_result_screen_showed()
    {
        using var game = new SavedGame(ads: Flaky);
        using var log = Log.Capture();
        var bot = AutoPlayer.Attach(AutoPlayStrategy.target);
        bot.adChance = 0.7;
        bot.closeEarlyChance = 0.35;

        var paid = new List<Paid>();
        int balance = 0, level = LevelMgr.DefaultLevel;
        var diamonds = new List<Diamond>();
        while (paid.Count < 20)
        {
            int before = paid.Count;
            Assert.True(game.Host.RunUntil(() => LevelMgr.Instance.goLevel is not null, 120));
            LevelMgr.Instance.goLevel!.GetComponentsInChildren(diamonds, includeInactive: true);
            int wheels = 0;
            bool wheelUp = false;
            bool Collected()
            {
                bool up = SpinWindow.Instance is { hasOpen: true };
                if (up && !wheelUp) wheels++;
                wheelUp = up;
                return PaidLines(log).Count() > before;
            }
            Assert.True(game.Host.RunUntil(Collected, 60 * 60 * 3), $"level {level} was not collected in three minutes");
            var text = PaidLines(log).Last();
            var line = Parse(text);
            paid.Add(line);

            Assert.Equal(level, line.Level);
            Assert.Equal(level + 1, line.Next);
            Assert.True(line.Shown > 0, $"level {level}: the screen showed no gold");
            Assert.True(line.Shown == line.Gold, text);
            // Before the collect the run's diamonds paid a gold each and the lucky wheel its prize, never more.
            int bestPrize = TandemRoad.RefData.RefSpin.cacheMap.Values.Where(r => r.RewardType == TandemRoad.RefData.RewardType.Diamond).Max(r => r.Value);
            Assert.InRange(line.Balance - line.Gold - balance, 0, diamonds.Count + wheels * bestPrize);
            balance = line.Balance;
            level = line.Next;

            Assert.Equal(balance, CurrencyMgr.Instance.Gold);
            Assert.Equal(balance, game.Store.GetInt(CurrencyMgr.GOLD, -1));
            Assert.Equal(level, game.Store.GetInt(LevelMgr.LevelKey, -1));
            var screen = BattleWindow.Instance!;
            Assert.Equal("LEVEL " + level.ToString(CultureInfo.InvariantCulture), screen.txtLevel!.Content);
            var shownBalance = balance.ToString(CultureInfo.InvariantCulture);
            Assert.True(game.Host.RunUntil(() => screen.txtDiamond!.Content == shownBalance, 120), $"the battle screen shows {screen.txtDiamond!.Content} gold, not {balance}");
        }

        // The run really met every kind of advertisement outcome.
        Assert.Contains(paid, p => p.Button == "advertisement");
        Assert.Contains(paid, p => p.Button == "collect");
        Assert.Contains(log.Lines, l => l.Message.StartsWith("【HandleRewardedAdFailedToShow", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("【HandleRewardedAdFailedToLoad", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message.Contains("closes the rewarded advertisement before its reward", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Error);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
    }

    private static IEnumerable<string> PaidLines(LogCapture log) =>
        log.Lines.Select(l => l.Message).Where(m => m.Contains(" collected at multiplier ", StringComparison.Ordinal));
}
