using System.Globalization;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

/// <summary>
/// Every skin of the shipped shop table can be had by a player, through the battle screen's shop button
/// and taps on its card: for its price in gold or for its ads watched to the end. A skin bound to a task
/// was a dead end: the task table is never loaded, so its unlock did nothing for ever.
/// </summary>
public class ShippedSkinsTests
{
    public static TheoryData<int, string, int> ShippedRows()
    {
        var rows = new TheoryData<int, string, int>();
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Resources", "refdata", "shop.tsv"));
        foreach (var line in lines.Skip(2).Where(l => l.Length > 0))
        {
            var cells = line.Split('\t');
            rows.Add(int.Parse(cells[0], CultureInfo.InvariantCulture), cells[1], int.Parse(cells[2], CultureInfo.InvariantCulture));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(ShippedRows))]
    public void Every_shipped_skin_is_had_for_gold_or_watched_ads_and_then_worn(int itemId, string unlock, int param)
    {
        int gold = unlock == nameof(UnLockType.Gold) ? param : 0;
        using var game = new SavedGame(store => store.SetInt("Gold", gold));
        game.Host.TapOn(BattleWindow.Instance!.btnShop!);
        game.Step(20);
        var shop = ShopWindow.Instance!;
        var card = shop.itemProxyList.Single(v => v.shopItemInfo?.ItemId == itemId);

        switch (unlock)
        {
            case nameof(UnLockType.None):
                Assert.Equal(0, itemId - ShopMgr.Instance.itemInfoList[0].ItemId);
                break;
            case nameof(UnLockType.Gold):
                game.Host.TapOn(card.itemGo.Transform);
                Assert.Equal(0, CurrencyMgr.Instance.Gold);
                break;
            case nameof(UnLockType.Ad):
                for (int i = 0; i < param; i++)
                {
                    game.Host.RunUntil(() => ZorvelGames.AdManager.Instance.IsRewardADReady(), 600);
                    game.Host.TapOn(card.itemGo.Transform);
                    Assert.True(game.Host.WatchAd(), $"ad {i + 1} of {param} did not show");
                }
                break;
            default:
                Assert.Fail($"skin {itemId} unlocks by {unlock}, which no player can do");
                break;
        }

        Assert.Equal(1, game.Store.GetInt("UnLockItemId" + itemId, 0));
        if (unlock != nameof(UnLockType.None)) Assert.Equal(itemId, ShopMgr.Instance.UseItemId);
        Assert.True(card.imgSelect!.GameObject.ActiveInHierarchy == (ShopMgr.Instance.UseItemId == itemId));
    }
}
