using System.Collections.Concurrent;
using System.Globalization;
using Stage.Core;
using Stage.UI;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

// The gold each of the result screen's buttons pays, shown in large on the button: the multipliers alone
// ("20X", "160X") read as unrelated to the dial's ×2 / ×4 / ×8, the gold ("200", "CLAIM 1,600") does not.
public sealed partial class GameOverWindow
{
    private Text? txtBtnCollectGold;
    private Text? txtBtnAdGold;

    private void FindGoldLabels(GameObject go)
    {
        txtBtnCollectGold = Util.GetChildControl<Text>(go, "Root/Win/btnNext/txtGold");
        txtBtnAdGold = Util.GetChildControl<Text>(go, "Root/Win/btnAdNext/txtGold");
    }

    /// <summary>The gold a collect pays at the sector multiplier <paramref name="sectorMul"/> (1 for the plain button).</summary>
    public int GoldFor(float sectorMul) => LevelReward.GoldFor(baseMul, sectorMul);

    private void ShowButtonGold()
    {
        if (txtBtnCollectGold is not null) txtBtnCollectGold.Content = GoldText(GoldFor(1f));
        if (txtBtnAdGold is not null) txtBtnAdGold.Content = GoldText(GoldFor(GetMul()));
    }

    // Each amount's text made once: the arrow swings over the same three sectors.
    private static readonly ConcurrentDictionary<int, string> GoldTexts = new();

    private static string GoldText(int gold) => GoldTexts.GetOrAdd(gold, static g => g.ToString("N0", CultureInfo.InvariantCulture));
}
