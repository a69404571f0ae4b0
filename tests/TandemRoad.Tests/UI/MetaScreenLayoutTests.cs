using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

/// <summary>The between-runs screens filled from the shipped tables, checked at the three phone shapes.</summary>
public class MetaScreenLayoutTests
{
    public static TheoryData<string, int, int> ScreensAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in new[] { "ShopWindow", "ShopWindow+info", "SpinWindow", "SignWindow", "House" })
        {
            data.Add(name, 540, 960);
            data.Add(name, 540, 1170);
            data.Add(name, 720, 960);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndShapes))]
    public void A_filled_screen_keeps_its_texts_and_buttons_inside_the_window_and_apart(string name, int width, int height)
    {
        using var game = new SavedGame(
            store => store.SetInt("Gold", 900),
            () =>
            {
                RefDataMgr.LoadGeneric(RefSign.cacheMap);
                RefDataMgr.LoadGeneric(RefTask.cacheMap);
            });
        game.World.Screen.Resize(width, height);
        if (name == "House")
        {
            // The house view's own layer with the battle screen's back button beside it.
            game.Host.TapOn(BattleWindow.Instance!.btnHome!);
            game.Step(5);
            var parts = new[] { TandemRoad.Battle.HouseMgr.Instance.goHouse!.Transform.Find("Hud")!, BattleWindow.Instance.Transform };
            ScreenLayout.AssertInsideAndApart(parts, width, height);
            return;
        }
        // Behind the between-runs screens the battle screen steps aside, as its buttons make it do.
        BattleWindow.Instance!.Show(false);
        BaseWindow window = name switch
        {
            "SpinWindow" => Open<SpinWindow>(game),
            "SignWindow" => Open<SignWindow>(game),
            _ => Open<ShopWindow>(game),
        };
        if (name == "ShopWindow+info")
        {
            // The popup covers the shop; its own parts must fit and stay apart.
            ShopWindow.Instance!.ShowInfo(ShopMgr.Instance.GetItemInfo(104)!);
            game.Step(2);
            ScreenLayout.AssertInsideAndApart(ShopWindow.Instance.ItemInfo!.go.Transform, null, width, height);
            return;
        }
        ScreenLayout.AssertInsideAndApart(window, width, height);
    }

    private static T Open<T>(SavedGame game) where T : BaseWindowWrapper<T>
    {
        WindowMgr.Instance.OpenWindow<T>();
        game.Step(30);
        return BaseWindowWrapper<T>.Instance!;
    }
}
