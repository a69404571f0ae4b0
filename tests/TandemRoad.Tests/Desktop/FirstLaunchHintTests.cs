/*
 * Finds the how-to-play card in the battle window's object tree and checks when it is visible:
 * while the level waits, but not over the shop or during a walk. What keeps it away for good is
 * the value stored under FirstLaunchHint.KEY, which is 1 once the first run has reached its
 * result. Restart launches the game again on the same store, which is how the tests look at the
 * next launch.
 */
using TandemRoad.Bot;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Desktop;

/// <summary>The how-to-play card of a fresh install, through the first run and the next launch.</summary>
public class FirstLaunchHintTests
{
    /// <summary>
    /// Looked up afresh on each call, so after a Restart it finds the card of the new battle window
    /// and not of the old one.
    /// </summary>
    private static Stage.Core.GameObject Card() => BattleWindow.Instance!.GameObject.Transform.Find("FirstHint/Card")!.GameObject;

    [Fact]
    public void A_fresh_install_shows_the_card_until_the_first_run_reaches_the_result_and_never_after()
    {
        using var game = new SavedGame();
        Assert.True(Card().ActiveInHierarchy, "a fresh install shows how to play");
        Assert.True(BattleWindow.Instance!.goTip!.ActiveInHierarchy, "the swaying finger stays beside the card");

        game.Host.TapOn(BattleWindow.Instance.btnShop!);
        game.Step(20);
        Assert.False(Card().ActiveInHierarchy, "the card stays off the shop");
        game.Host.TapOn(ShopWindow.Instance!.btnClose!);
        game.Step(20);
        Assert.True(Card().ActiveInHierarchy, "back from the shop, the card is there again");

        game.Host.PointerDown(270, 400);
        game.Step();
        game.Host.PointerMove(300, 400);
        game.Host.RunSeconds(0.5f);
        Assert.False(Card().ActiveInHierarchy, "the card steps aside while walking");

        // The bot takes over the run that the finger has begun and plays it to its end.
        AutoPlayer.Attach(AutoPlayStrategy.target);
        Assert.True(game.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.GameOver, 60 * 60 * 2), "the run did not end");
        // One more frame lets the game react to the state change before the store is read.
        game.Step();
        Assert.Equal(1, game.Store.GetInt(FirstLaunchHint.KEY, 0));

        game.Restart();
        game.Step();
        // Wait is the state in which the card was visible earlier, so its absence below comes from
        // the stored value and not from a run in progress.
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
        Assert.False(Card().ActiveInHierarchy, "the card came back after the first run");
    }

    [Fact]
    public void A_run_given_up_before_the_result_keeps_the_card_for_the_next_launch()
    {
        using var game = new SavedGame();
        game.Host.PointerDown(270, 400);
        game.Step();
        game.Host.PointerMove(300, 400);
        game.Host.RunSeconds(1f);

        game.Restart();
        game.Step();
        Assert.True(Card().ActiveInHierarchy);
        // Giving up must leave the key unwritten, not merely written as 0.
        Assert.False(game.Store.HasKey(FirstLaunchHint.KEY));
    }

    [Fact]
    public void The_card_steps_aside_for_the_shop_and_comes_back_when_it_closes()
    {
        using var game = new SavedGame();
        game.Host.TapOn(BattleWindow.Instance!.btnShop!);
        game.Host.RunSeconds(0.6f);
        Assert.True(ShopWindow.Instance!.hasOpen);
        Assert.False(Card().ActiveInHierarchy, "the card covers the shop's close-up of the couple");

        game.Host.TapOn(ShopWindow.Instance.btnClose!);
        game.Host.RunSeconds(0.6f);
        Assert.False(ShopWindow.Instance.hasOpen);
        Assert.True(Card().ActiveInHierarchy, "the card stayed away after the shop closed");
    }
}
