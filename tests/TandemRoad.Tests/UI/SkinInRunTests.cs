/*
 * Buys a skin by way of the battle screen's shop button and reads which skin object is active on
 * the man and the woman: at the start, right after the purchase, with the shop closed, and after a
 * restart.
 */
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

/// <summary>A skin bought in the shop is the one the couple wears, in the shop view and in every later run.</summary>
public class SkinInRunTests
{
    /// <summary>
    /// Single throws unless exactly one skin object is active, so each reading also proves that the
    /// previous skin was switched off.
    /// </summary>
    private static int Worn(SkinProxy? proxy) => proxy!.skins.Where(s => s.Value.ActiveSelf).Select(s => s.Key).Single();

    [Fact]
    public void A_skin_bought_in_the_shop_dresses_the_couple_at_once_and_again_after_a_restart()
    {
        using var game = new SavedGame(store => store.SetInt("Gold", 800));
        var view = PlayerMgr.Instance.playerView!;
        Assert.Equal((0, 0), (Worn(view.manSkinProxy), Worn(view.womanSkinProxy)));

        game.Host.TapOn(BattleWindow.Instance!.btnShop!);
        game.Step(20);
        var shop = ShopWindow.Instance!;
        game.Host.TapOn(shop.itemProxyList.Single(v => v.shopItemInfo!.ItemId == 103).itemGo.Transform); // skin 3, 800 gold
        Assert.Equal((3, 3), (Worn(view.manSkinProxy), Worn(view.womanSkinProxy)));
        game.Host.TapOn(shop.btnClose!);
        game.Step(20);
        Assert.Equal((3, 3), (Worn(view.manSkinProxy), Worn(view.womanSkinProxy)));

        game.Restart();
        // The view is fetched again because the old reference belongs to the game before the
        // restart.
        view = PlayerMgr.Instance.playerView!;
        Assert.Equal((3, 3), (Worn(view.manSkinProxy), Worn(view.womanSkinProxy)));
    }
}
