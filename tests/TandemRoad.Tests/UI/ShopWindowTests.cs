/*
 * Runs the shop screen inside a whole game built for each test: SavedGame seeds the settings
 * store, Open brings the window up, and taps go through the game's host. A test then compares
 * three places that must agree: what the cards show, what the shop and currency managers hold,
 * and, where it matters, what was written to the store. The managers and windows are static
 * instances, so a SavedGame must exist before Open is called. Message recorders are made after
 * Open, which keeps the messages sent while opening out of the lists that are compared.
 */
using Stage.Core;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

/// <summary>The shop screen over the shipped shop table, tapped through the real pointer path.</summary>
public class ShopWindowTests
{
    /// <summary>
    /// Runs 20 frames after the request so the window has opened and filled its cards before a test
    /// reads or taps them. The instance is read again on each call because a restart or a reopening
    /// may have replaced it.
    /// </summary>
    private static ShopWindow Open(SavedGame game)
    {
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        game.Step(20);
        return ShopWindow.Instance!;
    }

    /// <summary>
    /// Single throws when no card or more than one has the id, so a missing or doubled card fails
    /// here and not in a later assertion. Views without item info are passed over.
    /// </summary>
    private static ShopItemView Card(ShopWindow shop, int itemId) => shop.itemProxyList.Single(v => v.shopItemInfo?.ItemId == itemId);

    /// <summary>
    /// Looks at the whole parent chain, so a component under a hidden parent counts as not shown,
    /// and so does a null reference.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    private static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    /// <summary>
    /// Keeps the first seven characters, the # and six colour digits, so whatever follows them,
    /// such as an alpha part, does not affect the comparison.
    /// </summary>
    private static string Hex(Graphic g) => g.Color.ToHex()[..7];

    [Fact]
    public void A_fresh_install_shows_every_skin_with_locks_prices_ad_counts_and_the_worn_mark()
    {
        using var game = new SavedGame(store => store.SetInt("Gold", 500));
        var shop = Open(game);

        Assert.Equal(10, shop.itemProxyList.Count);
        // Fixes the order of the cards as well as their ids.
        Assert.Equal([100, 101, 102, 103, 104, 105, 106, 107, 108, 109], shop.itemProxyList.Select(v => v.shopItemInfo!.ItemId));
        var worn = Card(shop, 100);
        Assert.True(Shown(worn.imgSelect));
        Assert.False(Shown(worn.imgMask));
        Assert.False(Shown(worn.goCoinBtn) || Shown(worn.goAdBtn));
        // Leaves out the first card, item 100, which is the worn one checked above; the others
        // must all be locked.
        foreach (var card in shop.itemProxyList.Skip(1))
        {
            Assert.True(Shown(card.imgMask));
            Assert.False(Shown(card.imgSelect));
            // Comparing two booleans tests both directions: the button shows for this unlock type
            // and stays hidden for the others. A card unlocked by neither gold nor ads must
            // therefore show neither button.
            Assert.Equal(card.shopItemInfo!.refShop.UnLockType == UnLockType.Gold, Shown(card.goCoinBtn));
            Assert.Equal(card.shopItemInfo.refShop.UnLockType == UnLockType.Ad, Shown(card.goAdBtn));
            Assert.NotNull(card.imgIcon!.Sprite);
        }
        // The text reads ads watched, then ads needed: none of two for item 102, none of four for
        // item 106.
        Assert.Equal("0/2", Card(shop, 102).txtAdNumber!.Content);
        Assert.Equal("0/4", Card(shop, 106).txtAdNumber!.Content);
        // 500 gold pays for the 300 skin, not the 800 one.
        Assert.Equal("300", Card(shop, 101).txtCoinNumber!.Content);
        // The price text, the button's own image and its Face child are coloured separately, so
        // each is checked, first for a price within the balance and below for one beyond it.
        Assert.Equal(("#FFFFFF", "#B696FF"), (Hex(Card(shop, 101).txtCoinNumber!), Hex(Card(shop, 101).goCoinBtn!.Transform.Find("Face")!.GameObject.GetComponent<Image>()!)));
        Assert.Equal("#A083E2", Hex(Card(shop, 101).goCoinBtn!.GetComponent<Image>()!));
        Assert.Equal(("#6C6C6C", "#E2E2E2"), (Hex(Card(shop, 103).txtCoinNumber!), Hex(Card(shop, 103).goCoinBtn!.Transform.Find("Face")!.GameObject.GetComponent<Image>()!)));
        Assert.Equal("#B7B7B7", Hex(Card(shop, 103).goCoinBtn!.GetComponent<Image>()!));
        Assert.Equal("Classic", shop.Transform.Find("Root/Header/txtName")!.GameObject.GetComponent<Text>()!.Content);
        Assert.False(Shown(shop.txtTip) || Shown(shop.imgTip));
    }

    [Fact]
    public void Tapping_a_skin_priced_at_exactly_the_balance_buys_it_wears_it_and_leaves_no_gold()
    {
        // Exactly the price of item 103, so a check that asked for more gold than the price would
        // refuse this purchase.
        using var game = new SavedGame(store => store.SetInt("Gold", 800));
        var shop = Open(game);
        var bus = new BusRecorder(SendType.SkinChange);

        // The tap lands on the card as a whole, not on its coin button.
        game.Host.TapOn(Card(shop, 103).itemGo.Transform);

        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal(103, ShopMgr.Instance.UseItemId);
        // One message with an empty payload after the colon. The recorder listens for SkinChange
        // alone, so the change of gold does not appear here.
        Assert.Equal(["SkinChange:"], bus.Messages);
        Assert.True(Shown(Card(shop, 103).imgSelect));
        Assert.False(Shown(Card(shop, 103).imgMask) || Shown(Card(shop, 103).goCoinBtn));
        Assert.False(Shown(Card(shop, 100).imgSelect));
        // The 300 skin is now out of reach.
        Assert.Equal("#E2E2E2", Hex(Card(shop, 101).goCoinBtn!.Transform.Find("Face")!.GameObject.GetComponent<Image>()!));
        Assert.Equal("Office", shop.Transform.Find("Root/Header/txtName")!.GameObject.GetComponent<Text>()!.Content);
        // The gold text is read after 60 more frames, by which time it must show the new balance.
        // The field is called txtDiamond but holds the gold amount.
        game.Step(60);
        Assert.Equal("0", shop.txtDiamond!.Content);
        Assert.False(Shown(shop.txtTip));

        // The restart proves that the purchase was stored: the new window must show 103 as worn
        // and the balance must still be zero, not the seeded 800.
        game.Restart();
        shop = Open(game);
        Assert.True(Shown(Card(shop, 103).imgSelect));
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void Tapping_a_skin_the_balance_cannot_pay_shows_the_tip_and_changes_nothing_else()
    {
        // One gold short of the 800 that item 103 costs, the other side of the boundary from the
        // purchase test.
        using var game = new SavedGame(store => store.SetInt("Gold", 799));
        var shop = Open(game);
        // Listening for all three types makes the empty list below prove that no skin, gold or
        // worn-item change was announced.
        var bus = new BusRecorder(SendType.SkinChange, SendType.GoldChange, SendType.UseItemChange);

        game.Host.TapOn(Card(shop, 103).itemGo.Transform);

        Assert.Empty(bus.Messages);
        Assert.Equal(799, CurrencyMgr.Instance.Gold);
        Assert.True(Shown(shop.txtTip) && Shown(shop.imgTip));
        Assert.True(Shown(Card(shop, 103).imgMask));
        Assert.Equal("#E2E2E2", Hex(Card(shop, 103).goCoinBtn!.Transform.Find("Face")!.GameObject.GetComponent<Image>()!));
        // Both fade over three seconds, the image from twice full opacity so it stays solid longer; the tip objects stay.
        game.Host.RunSeconds(0.3f);
        // The image's fade value is still above 1 and reads as 1, while the text has already begun
        // to drop.
        Assert.Equal(1f, shop.imgTip!.Alpha, 3);
        Assert.InRange(shop.txtTip!.Alpha, 0.5f, 0.99f);
        game.Host.RunSeconds(1f);
        // A steady three-second fade would leave about 0.57 after 1.3 seconds, above this range,
        // so the fade has to run faster at its start.
        Assert.InRange(shop.txtTip.Alpha, 0.05f, 0.49f);
        // The factor of two can be seen only once the text is at or below one half; before that
        // the image's alpha is held at 1.
        Assert.Equal(2 * shop.txtTip.Alpha, shop.imgTip.Alpha, 3);
        game.Host.RunSeconds(2f);
        // 3.3 seconds have now run, past the end of the three-second fade.
        Assert.Equal(0f, shop.imgTip.Alpha, 3);
        Assert.Equal(0f, shop.txtTip.Alpha, 3);
        Assert.True(Shown(shop.txtTip));
    }

    [Fact]
    public void A_purchase_right_after_a_refused_tap_clears_the_tip_at_once()
    {
        // Enough for item 101 at 300 but not for 103 at 800, so one balance gives both the refusal
        // and the purchase.
        using var game = new SavedGame(store => store.SetInt("Gold", 500));
        var shop = Open(game);
        game.Host.TapOn(Card(shop, 103).itemGo.Transform);
        // Short enough that the tip is still nearly solid, so the zero alpha after the next tap
        // can only come from the purchase.
        game.Host.RunSeconds(0.2f);
        Assert.True(shop.imgTip!.Alpha > 0.9f);
        game.Host.TapOn(Card(shop, 101).itemGo.Transform);
        Assert.Equal(101, ShopMgr.Instance.UseItemId);
        Assert.Equal(0f, shop.imgTip.Alpha);
        Assert.Equal(0f, shop.txtTip!.Alpha);
        // A fade that was still running would write its own alpha again on a later frame; a second
        // of frames shows that it was stopped and not just overwritten.
        game.Host.RunSeconds(1f);
        Assert.Equal(0f, shop.imgTip.Alpha);
    }

    [Fact]
    public void Tapping_an_owned_skin_moves_the_worn_mark_and_tapping_the_worn_one_does_nothing()
    {
        using var game = new SavedGame(store =>
        {
            // This key marks item 105 as already unlocked. The 50 gold is there to show that
            // wearing an owned skin costs nothing.
            store.SetInt("UnLockItemId105", 1);
            store.SetInt("Gold", 50);
        });
        var shop = Open(game);
        var bus = new BusRecorder(SendType.SkinChange, SendType.UseItemChange);

        game.Host.TapOn(Card(shop, 100).itemGo.Transform);
        Assert.Empty(bus.Messages);

        game.Host.TapOn(Card(shop, 105).itemGo.Transform);
        // The order matters: the worn item is announced with its id before the skin change goes
        // out.
        Assert.Equal(["UseItemChange:105", "SkinChange:"], bus.Messages);
        Assert.Equal(105, ShopMgr.Instance.UseItemId);
        Assert.True(Shown(Card(shop, 105).imgSelect));
        Assert.False(Shown(Card(shop, 100).imgSelect));
        // The skin taken off stays owned, so its lock mask must not come back.
        Assert.False(Shown(Card(shop, 100).imgMask));
        Assert.Equal(50, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void An_ad_skin_counts_each_ad_watched_to_the_end_and_unlocks_and_is_worn_at_the_last()
    {
        using var game = new SavedGame();
        var shop = Open(game);
        var card = Card(shop, 102); // two ads
        var counts = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // Each viewing needs an ad that has finished loading, so the loop waits for readiness
            // before every tap, the second one included.
            game.Host.RunUntil(() => ZorvelGames.AdManager.Instance.IsRewardADReady(), 600);
            game.Host.TapOn(card.itemGo.Transform);
            Assert.True(game.Host.WatchAd());
            counts.Add(card.txtAdNumber!.Content);
        }
        Assert.Equal(["1/2", "2/2"], counts);
        Assert.Equal(102, ShopMgr.Instance.UseItemId);
        Assert.True(Shown(card.imgSelect));
        Assert.False(Shown(card.imgMask) || Shown(card.goAdBtn));
        // The number of ads watched is kept in the store under the item's own key.
        Assert.Equal(2, game.Store.GetInt("AdItemId102", 0));
    }

    [Fact]
    public void An_ad_closed_before_its_end_counts_nothing()
    {
        using var game = new SavedGame();
        var shop = Open(game);
        game.Host.RunUntil(() => ZorvelGames.AdManager.Instance.IsRewardADReady(), 600);
        game.Host.TapOn(Card(shop, 106).itemGo.Transform);
        Assert.True(game.Host.SkipAd());
        // Gives a reward that arrives late the time to show up, so the unchanged count means that
        // none was given.
        game.Host.RunSeconds(1f);
        Assert.Equal("0/4", Card(shop, 106).txtAdNumber!.Content);
        Assert.Equal(0, game.Store.GetInt("AdItemId106", 0));
    }

    [Fact]
    public void An_ad_skin_tapped_with_no_ad_to_show_keeps_its_count()
    {
        // A fill of 0 leaves the ad service with nothing to offer, while the other settings stay
        // those of the reliable profile.
        using var game = new SavedGame(ads: GameHost.Reliable with { Fill = 0 });
        var shop = Open(game);
        game.Host.RunSeconds(2f);
        game.Host.TapOn(Card(shop, 102).itemGo.Transform);
        Assert.Null(game.Host.Overlay());
        game.Host.RunSeconds(1f);
        Assert.Equal("0/2", Card(shop, 102).txtAdNumber!.Content);
        Assert.Equal(0, game.Store.GetInt("AdItemId102", 0));
        Assert.True(Shown(Card(shop, 102).imgMask));
    }

    [Fact]
    public void A_task_skin_tapped_before_its_task_is_done_opens_its_details_with_the_progress()
    {
        // Made before the game because its folder is passed in as the resource root. The task
        // table is loaded during start-up, and a stored SignInDay of 1 gives the progress of 1 out
        // of 3.
        using var table = new TaskShopTable();
        using var game = new SavedGame(store => store.SetInt("SignInDay", 1), () => RefDataMgr.LoadGeneric(RefTask.cacheMap), table.Root);
        var shop = Open(game);
        var info = shop.ItemInfo!;
        Assert.False(info.IsOpen);

        game.Host.TapOn(Card(shop, 104).itemGo.Transform);

        Assert.True(info.IsOpen);
        Assert.Equal("A flower crown and veil, a rose buttonhole\nSign in on 3 days", info.txtDesc!.Content);
        Assert.Equal("<color=#FF0000>1</color>/3", info.txtProgress!.Content);
        Assert.True(Shown(info.btnUnLock));
        // With the task unfinished, the unlock button neither closes the details nor unlocks the
        // skin, as the mask checked at the end shows.
        game.Host.TapOn(info.btnUnLock!);
        Assert.True(info.IsOpen);
        game.Host.TapOn(info.btnClose!);
        Assert.False(info.IsOpen);
        Assert.True(Shown(Card(shop, 104).imgMask));
    }

    [Fact]
    public void The_battle_screens_shop_button_opens_the_shop_in_place_of_its_content_and_back_returns()
    {
        using var game = new SavedGame();
        var battle = BattleWindow.Instance!;
        game.Host.TapOn(battle.btnShop!);
        game.Step(20);
        var shop = ShopWindow.Instance!;
        Assert.True(shop.hasOpen);
        // Only the battle screen's root is switched off; the window itself stays open underneath,
        // so closing the shop can bring it back.
        Assert.False(battle.root!.GameObject.ActiveSelf);

        game.Host.TapOn(shop.btnClose!);
        game.Step(20);
        Assert.False(shop.hasOpen);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.True(battle.root!.GameObject.ActiveSelf);
        Assert.Equal(["BattleWindow"], WindowMgr.Instance.openList);
    }
}
