/*
 * Drives the house view from button to purchase: each test builds a SavedGame and reaches the
 * pieces through HouseMgr.Instance, and most then open the house with OpenHouse and tap furniture
 * with TapPiece, which projects a world point through the house camera. A purchase shows in a
 * piece's unlock flag, in the stored "Furtinure" + id number and in the look that LooksBought and
 * LooksUnbought compare. The gold balance tells whether a tap was charged. Taps buy nothing while
 * the house is hidden, so OpenHouse has to come before a TapPiece that should succeed.
 */
using System.Numerics;
using Stage.Core;
using Stage.Physics;
using Stage.Rendering;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>The house view through the battle screen's home button and taps on the furniture, on the shipped house.</summary>
public class HouseTests
{
    /// <summary>
    /// Goes through the real button, so the battle screen must be showing. The two frames let the
    /// switch settle before a caller aims at anything.
    /// </summary>
    private static void OpenHouse(SavedGame game)
    {
        game.Host.TapOn(BattleWindow.Instance!.btnHome!);
        game.Step(2);
    }

    // Where a finger lands on a piece: the middle of its collider, or the rug's edge clear of the table on it.
    private static void TapPiece(SavedGame game, int id)
    {
        // The id serves as the index into Pieces, which holds because the pieces are numbered 0,
        // 1, 2 and so on in list order.
        var piece = HouseMgr.Instance.Pieces[id];
        var aim = piece.GameObject.Name == "Rug"
            ? piece.Transform.Position + new Vector3(-1.1f, 0.05f, 0.9f)
            : piece.GetComponent<BoxCollider>()!.WorldBounds.Center;
        var at = HouseMgr.Instance.camera!.WorldToScreenPoint(aim);
        game.Host.Tap(at.X, at.Y);
    }

    /// <summary>
    /// All is true for an empty list, so a piece without sprites could pass here. LooksUnbought
    /// covers that by asking for at least one sprite, so there is something for a purchase to
    /// switch off.
    /// </summary>
    private static bool LooksBought(FurtinureProxy piece) =>
        piece.meshRenderers.All(r => r.Material?.Name == "PolygonTown_01_A") && piece.spirteRenderers.All(g => !g.Enabled);

    private static bool LooksUnbought(FurtinureProxy piece) =>
        piece.meshRenderers.All(r => r.Material?.Name == "yinying") && piece.spirteRenderers.All(g => g.Enabled) && piece.spirteRenderers.Count > 0;

    /// <summary>
    /// Returns the position in Pieces, which is also the id, and not the piece itself: prices 300,
    /// 100, 200 give 1. Equal prices give the earlier piece, and First throws if the house has no
    /// piece of that kind.
    /// </summary>
    private static int Cheapest(bool gold) =>
        HouseMgr.Instance.Pieces.Select((p, i) => (p, i)).Where(x => x.p.isGold == gold).OrderBy(x => x.p.price).First().i;

    [Fact]
    public void A_fresh_house_is_hidden_and_numbers_at_least_eight_unbought_pieces_some_for_gold_at_rising_prices_some_for_ads()
    {
        using var game = new SavedGame();
        var house = HouseMgr.Instance;
        Assert.False(house.IsShown);
        Assert.Equal("Camera (1)", house.camera!.GameObject.Name);
        Assert.InRange(house.Pieces.Count, 8, 20);
        Assert.Equal(Enumerable.Range(0, house.Pieces.Count), house.Pieces.Select(p => p.id));
        Assert.All(house.Pieces, p => Assert.True(LooksUnbought(p), p.GameObject.Name));
        Assert.All(house.Pieces, p => Assert.Equal("Furtinure", Layers.LayerToName(p.GameObject.Layer)));
        // Zipping the list with itself shifted by one compares neighbours, so four prices give
        // three pairs. The comparison is strict: two equal prices in a row fail.
        var prices = house.Pieces.Where(p => p.isGold).Select(p => p.price).ToList();
        Assert.True(prices.Count >= 4 && prices.Zip(prices.Skip(1)).All(pair => pair.First < pair.Second), string.Join(",", prices));
        Assert.True(house.Pieces.Count(p => !p.isGold) >= 2);
    }

    [Fact]
    public void The_home_button_shows_the_house_through_its_own_camera_and_back_returns_to_the_run_view()
    {
        using var game = new SavedGame();
        // Taken before the house opens, because Camera.Main returns the house camera while it is
        // shown. Going back must restore this same object.
        var runCamera = Camera.Main;
        var battle = BattleWindow.Instance!;
        OpenHouse(game);
        Assert.True(HouseMgr.Instance.IsShown);
        Assert.Same(HouseMgr.Instance.camera, Camera.Main);
        Assert.False(battle.root!.GameObject.ActiveSelf);
        Assert.True(battle.btnHouseClose!.GameObject.ActiveSelf);

        game.Host.TapOn(battle.btnHouseClose!);
        game.Step(2);
        Assert.False(HouseMgr.Instance.IsShown);
        Assert.Same(runCamera, Camera.Main);
        Assert.True(battle.root!.GameObject.ActiveSelf);
        Assert.False(battle.btnHouseClose!.GameObject.ActiveSelf);
    }

    [Theory]
    // gold before the tap, minus the price; bought?
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(500, true)]
    public void A_gold_piece_is_bought_only_when_the_balance_covers_its_price(int spare, bool bought)
    {
        using var game = new SavedGame();
        int id = Cheapest(gold: true);
        var piece = HouseMgr.Instance.Pieces[id];
        // The balance is set relative to the price, so the cases survive a price change. For a
        // price of 300 they start with 300, 299 and 800 gold and end with 0, 299 and 500.
        CurrencyMgr.Instance.Gold = piece.price + spare;
        OpenHouse(game);

        TapPiece(game, id);

        Assert.Equal(bought, piece.unlock);
        Assert.Equal(bought ? spare : piece.price + spare, CurrencyMgr.Instance.Gold);
        Assert.Equal(bought ? 1 : 0, game.Store.GetInt("Furtinure" + id, 0));
        Assert.True(bought ? LooksBought(piece) : LooksUnbought(piece));
        // Catches a tap that lands on a neighbouring piece or unlocks more than the one aimed at.
        Assert.All(HouseMgr.Instance.Pieces.Where(p => p != piece), p => Assert.False(p.unlock));
    }

    [Fact]
    public void A_bought_piece_ignores_more_taps_and_costs_nothing_more()
    {
        using var game = new SavedGame();
        int id = Cheapest(gold: true);
        var piece = HouseMgr.Instance.Pieces[id];
        // Enough for three purchases, so a second or third charge would go through and show up in
        // the balance instead of being refused for lack of gold.
        CurrencyMgr.Instance.Gold = piece.price * 3;
        OpenHouse(game);
        TapPiece(game, id);
        TapPiece(game, id);
        TapPiece(game, id);
        Assert.Equal(piece.price * 2, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void Taps_on_empty_space_or_while_the_house_is_hidden_buy_nothing()
    {
        // Plenty of gold is stored before start-up, so a missing purchase below cannot be put down
        // to the balance.
        using var game = new SavedGame(store => store.SetInt("Gold", 100_000));
        int id = Cheapest(gold: true);
        // Hidden: the piece's place on the house camera's screen is tapped anyway.
        var at = HouseMgr.Instance.camera!.WorldToScreenPoint(HouseMgr.Instance.Pieces[id].GetComponent<BoxCollider>()!.WorldBounds.Center);
        game.Host.Tap(at.X, at.Y);
        // Calls the manager directly with the same screen point, so the hidden house has to refuse
        // by itself and not just because the tap never reached it.
        HouseMgr.Instance.CheckFurtinure(at);
        OpenHouse(game);
        // The sky above the room and the bare floor at its front corner.
        game.Host.Tap(270, 930);
        var floor = HouseMgr.Instance.camera!.WorldToScreenPoint(HouseMgr.Instance.goHouse!.Transform.Position + new Vector3(3.2f, 0f, 3.2f));
        game.Host.Tap(floor.X, floor.Y);
        Assert.Equal(100_000, CurrencyMgr.Instance.Gold);
        Assert.All(HouseMgr.Instance.Pieces, p => Assert.False(p.unlock));
    }

    [Fact]
    public void An_ad_piece_is_bought_by_an_ad_watched_to_its_end_and_not_by_one_closed_early()
    {
        using var game = new SavedGame();
        int id = Cheapest(gold: false);
        var piece = HouseMgr.Instance.Pieces[id];
        OpenHouse(game);
        // The ad must be ready before the tap. The wait is bounded, so an ad that never loads
        // fails at the SkipAd check below and does not hang the test.
        game.Host.RunUntil(() => ZorvelGames.AdManager.Instance.IsRewardADReady(), 600);

        TapPiece(game, id);
        Assert.True(game.Host.SkipAd());
        // Leaves a second for a late reward to arrive, so the piece is shown to stay locked and
        // not merely to be locked at the moment of closing.
        game.Host.RunSeconds(1f);
        Assert.False(piece.unlock);

        game.Host.RunUntil(() => ZorvelGames.AdManager.Instance.IsRewardADReady(), 600);
        TapPiece(game, id);
        // Nothing is stepped after this call, so the unlock, the new look and the stored number
        // must all be in place when it returns.
        Assert.True(game.Host.WatchAd());
        Assert.True(piece.unlock);
        Assert.True(LooksBought(piece));
        Assert.Equal(1, game.Store.GetInt("Furtinure" + id, 0));
        // The balance is still zero, so the ad alone paid for the piece.
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void Pieces_bought_before_a_restart_are_in_their_colours_when_the_house_first_shows()
    {
        using var game = new SavedGame(store => store.SetInt("Gold", 100_000));
        OpenHouse(game);
        // Pieces 1 and 4 are fixed ids that a plain tap must be able to buy with the stored gold.
        // The assertion after the taps stops the test here if that no longer holds.
        TapPiece(game, 1);
        TapPiece(game, 4);
        Assert.True(HouseMgr.Instance.Pieces[1].unlock && HouseMgr.Instance.Pieces[4].unlock);
        int gold = CurrencyMgr.Instance.Gold;

        game.Restart();

        // Numbered and shown as stored at start-up, while the house was still hidden.
        Assert.False(HouseMgr.Instance.IsShown);
        // Read again after the restart, so the checks look at the restarted game's pieces and not
        // at references from before it.
        var pieces = HouseMgr.Instance.Pieces;
        for (int i = 0; i < pieces.Count; i++)
            Assert.True(i is 1 or 4 ? LooksBought(pieces[i]) : LooksUnbought(pieces[i]), pieces[i].GameObject.Name);
        OpenHouse(game);
        // The stored unlock must also block a new charge: the balance has to stay at the value
        // noted after the two purchases.
        TapPiece(game, 1);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
    }
}
