using System.Globalization;
using Stage.Core;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

// The money the couple carries, shown under the gold counter while the run goes on: what the leader
// holds is what climbs the reward stair, and before it was only seen as a stack of notes in a hand.
public sealed partial class BattleWindow
{
    private const int MoneyTextsMade = 1000;
    // Texts of 0 to 999, made once, so the label allocates nothing as the money changes.
    private static readonly string[] MoneyTexts = Enumerable.Range(0, MoneyTextsMade).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private GameObject? goHandMoney;
    private Text? txtHandMoney;
    private int shownMoney = -1;

    private void FindHandMoney(GameObject go)
    {
        goHandMoney = Util.GetChildControl<GameObject>(go, "Root/HandMoney");
        txtHandMoney = Util.GetChildControl<Text>(go, "Root/HandMoney/txtMoney");
    }

    private void ShowHandMoney(bool show)
    {
        goHandMoney?.SetActive(show);
        shownMoney = -1;
        RefreshHandMoney();
    }

    // The amount in the leader's colour, rewritten only when it changes.
    private void RefreshHandMoney()
    {
        if (txtHandMoney is null || goHandMoney is not { ActiveSelf: true }) return;
        var player = PlayerMgr.Instance;
        int money = Math.Max(0, player.moneyCount);
        if (money == shownMoney) return;
        shownMoney = money;
        txtHandMoney.Content = money < MoneyTextsMade ? MoneyTexts[money] : money.ToString(CultureInfo.InvariantCulture);
        txtHandMoney.Color = money == 0 ? Color.White : player.phaseMan > 0 ? SidePalette.Man : SidePalette.Woman;
    }
}
