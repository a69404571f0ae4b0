/*
 * Checks what the bot does around its runs: spending stored gold, closing an advertisement,
 * spinning the wheel. The first two tests step an AutoShopper alone through a small component, the
 * later ones attach the whole AutoPlayer. Each test builds its SavedGame first, steps that game's
 * host until a state is reached, then reads gold, skin, furniture and screens from the shared
 * managers.
 */
using Stage.Core;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Bot;

/// <summary>The bot's shopping between runs, through the real screens and taps.</summary>
public class AutoShopperTests
{
    private sealed class ShopperDriver : Component
    {
        public readonly AutoShopper Shopper = new();

        /// <summary>
        /// The shopper gets its time only from this call, so it moves on only while the host steps
        /// frames.
        /// </summary>
        protected override void Update() => Shopper.Update(World.Require.Time.DeltaTime);
    }

    private static ShopperDriver Shop(SavedGame game)
    {
        var driver = new GameObject("Shopper").AddComponent<ShopperDriver>();
        // Gives up after 3600 frames without failing, which is why the tests assert Busy
        // themselves.
        game.Host.RunUntil(() => !driver.Shopper.Busy, 60 * 60);
        game.Step(30);
        return driver;
    }

    [Fact]
    public void With_gold_to_spend_it_buys_the_cheapest_skin_then_the_cheapest_furniture_it_can_pay_for_and_goes_back()
    {
        using var game = new SavedGame(store => store.SetInt("Gold", 1000));
        var driver = Shop(game);

        Assert.False(driver.Shopper.Busy);
        Assert.Equal(101, ShopMgr.Instance.UseItemId);   // 300 gold
        var bought = HouseMgr.Instance.Pieces.Where(p => p.unlock).Select(p => p.price).ToList();
        Assert.Equal([100, 200, 300], bought);           // then 700 buys the three cheapest pieces
        // 1000 less 300 for the skin leaves 700, and the pieces take 100 + 200 + 300 of that.
        Assert.Equal(100, CurrencyMgr.Instance.Gold);
        Assert.False(HouseMgr.Instance.IsShown);
        Assert.False(ShopWindow.Instance!.hasOpen);
        Assert.True(BattleWindow.Instance!.root!.GameObject.ActiveSelf);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
    }

    [Fact]
    public void With_nothing_affordable_it_touches_nothing()
    {
        // One gold short of the cheapest piece, which costs 100, so this is the edge where nothing
        // can be bought.
        using var game = new SavedGame(store => store.SetInt("Gold", 99));
        var driver = Shop(game);
        Assert.False(driver.Shopper.Busy);
        Assert.Equal(100, ShopMgr.Instance.UseItemId);
        Assert.Equal(99, CurrencyMgr.Instance.Gold);
        Assert.All(HouseMgr.Instance.Pieces, p => Assert.False(p.unlock));
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
    }

    [Fact]
    public void A_bot_that_shops_spends_its_gold_before_it_starts_the_run_and_one_that_does_not_keeps_it()
    {
        foreach (var shops in new[] { true, false })
        {
            using var game = new SavedGame(store => store.SetInt("Gold", 1000));
            AutoPlayer.Attach(AutoPlayStrategy.target, shops);
            // Stopping at the first frame of the run shows that the gold was spent before it, not
            // during it.
            Assert.True(game.Host.RunUntil(() => BattleMgr.Instance.state == BattleState.Game, 60 * 60));
            Assert.Equal(shops ? 100 : 1000, CurrencyMgr.Instance.Gold);
            Assert.Equal(shops ? 101 : 100, ShopMgr.Instance.UseItemId);
            Assert.Equal(shops ? 3 : 0, HouseMgr.Instance.Pieces.Count(p => p.unlock));
            Assert.False(HouseMgr.Instance.IsShown || ShopWindow.Instance!.hasOpen);
        }
    }

    [Fact]
    public void The_bot_closes_the_interstitial_after_a_level_and_goes_on_to_the_next()
    {
        using var game = new SavedGame();
        AutoPlayer.Attach(AutoPlayStrategy.target);
        bool sawAd = false;
        Assert.True(game.Host.RunUntil(() =>
        {
            // The condition is evaluated again as the frames pass, so this remembers an overlay
            // that has closed by the time level 19 starts.
            sawAd |= game.Host.Overlay() is not null;
            return LevelMgr.Instance.m_level == 19 && BattleMgr.Instance.state == BattleState.Game;
        }, 60 * 240));
        Assert.True(sawAd);
        Assert.Null(game.Host.Overlay());
    }

    [Fact]
    public void The_bot_spins_the_lucky_wheel_of_a_spin_checkpoint_once_and_the_run_goes_on()
    {
        using var game = new SavedGame();
        AutoPlayer.Attach(AutoPlayStrategy.target);
        Assert.True(game.Host.RunUntil(() => BattleMgr.Instance.state == BattleState.Game, 60 * 30));
        var man = new GameObject("ManMark").Transform;
        var woman = new GameObject("WomanMark").Transform;
        var random = new FixedRandom(1); // the first sector: 20 gold
        // Must be in place before StartSpin runs, or the wheel would draw from the usual random
        // source and the prize could not be foretold.
        TandemRoad.Services.ToolMgr.Instance.Random = random;
        CoDelegator.Start(PlayerMgr.Instance.StartSpin(man, woman, 0f));

        Assert.True(game.Host.RunUntil(() => SpinWindow.Instance is { hasOpen: true }, 60 * 10));
        // Both are needed: the window being closed does not by itself show that the run was
        // released from the spin.
        Assert.True(game.Host.RunUntil(() => SpinWindow.Instance is { hasOpen: false } && !PlayerMgr.Instance.isSpin, 60 * 20));
        Assert.Single(random.Asked, a => a == (1, 101)); // one draw of the wheel, whose weights sum to 100
        Assert.Equal(20, CurrencyMgr.Instance.Gold);
    }
}
