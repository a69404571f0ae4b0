using System.Globalization;
using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Bot;

/// <summary>The bot plays whole runs from a fresh install: through the finish, past the advertisements, collecting on the result screen.</summary>
public class AutoPlayRunTests
{
    [Fact]
    public void From_a_fresh_install_the_bot_collects_on_every_result_screen_and_goes_on_with_the_gold_stored()
    {
        using var game = new SavedGame();
        using var log = Log.Capture();
        AutoPlayer.Attach(AutoPlayStrategy.target);
        // Gems picked up on the road pay a gold each besides what the result screens pay.
        int gems = 0;
        Send.RegisterMsg(SendType.GetDiamond, _ => gems++);

        Assert.True(game.Host.RunUntil(() => LevelMgr.Instance.Level >= 21, 60 * 60 * 4), "the bot did not get through three levels");
        game.Host.Step(3);

        var paid = log.Lines.Select(l => l.Message).Where(m => m.Contains(" collected at multiplier ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, paid.Count);
        Assert.StartsWith("Autoplay target: level 18 collected at multiplier ", paid[0]);
        int total = 0;
        foreach (var line in paid)
        {
            // "... at multiplier M, paid G gold (balance B), next level N": G is ten gold a multiplier.
            var words = line.Split(' ');
            float mul = float.Parse(words[Array.IndexOf(words, "multiplier") + 1].TrimEnd(','), CultureInfo.InvariantCulture);
            int gold = int.Parse(words[Array.IndexOf(words, "paid") + 1], CultureInfo.InvariantCulture);
            Assert.Equal((int)(mul * 10f), gold);
            total += gold;
        }
        Assert.Equal(total + gems, CurrencyMgr.Instance.Gold);
        Assert.Equal(total + gems, game.Store.GetInt(CurrencyMgr.GOLD, -1));
        Assert.Equal(21, game.Store.GetInt(LevelMgr.LevelKey, -1));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_wheel_tap_taken_by_a_screen_on_top_is_made_again_once_it_is_gone_and_the_run_goes_on()
    {
        using var game = new SavedGame(store => store.SetInt(LevelMgr.LevelKey, 4));
        AutoPlayer.Attach(AutoPlayStrategy.target);
        Assert.True(game.Host.RunUntil(() => SpinWindow.Instance is { hasOpen: true }, 60 * 60), "the run never reached its wheel");
        // A sheet over the wheel as it comes up takes the bot's first tap.
        var sheet = new Stage.Core.GameObject("Sheet");
        sheet.Transform.SetParent(SpinWindow.Instance!.Transform, false);
        var rect = sheet.AddComponent<Stage.UI.RectTransform>();
        rect.Stretch();
        sheet.AddComponent<Stage.UI.Image>();
        game.Host.RunSeconds(2f);
        Assert.False(SpinWindow.Instance.IsSpinning);
        Stage.Core.GameObject.Destroy(sheet);

        Assert.True(game.Host.RunUntil(() => SpinWindow.Instance!.IsSpinning, 60 * 3), "the bot never tapped the wheel again");
        Assert.True(game.Host.RunUntil(() => !PlayerMgr.Instance.isSpin, 60 * 10), "the run did not go on after the wheel");
        float at = PlayerMgr.Instance.curDis;
        game.Host.RunSeconds(1f);
        Assert.True(PlayerMgr.Instance.curDis > at + 1f, "the couple did not walk on after the wheel");
    }
}
