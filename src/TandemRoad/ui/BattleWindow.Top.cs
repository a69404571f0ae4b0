using System.Globalization;
using Stage.Core;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Services;

namespace TandemRoad.UI;

// The progress bar over the run, the buttons of the screen before the run, and the hint's sway.
public sealed partial class BattleWindow
{
    private const int LevelsPerCycle = 20;
    private const int LevelsPerGroup = 5;
    private const float TipSwayWidth = 200f;
    private const float TipSwaySpeed = 2.6f;

    // Texts of the numbers 1 to 20, made once so refreshing the bar allocates nothing.
    private static readonly string[] NumberTexts = MakeNumberTexts();

    private Transform? tipHand;
    private float tipClock;

    private static string[] MakeNumberTexts()
    {
        var texts = new string[LevelsPerCycle + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// Shows the level's group of five in the cycle of twenty: the numbers of the group, the passed ones
    /// green, the arrow on the level being played, and the icons of this group and the next. The arrow
    /// used to go on the number before the current one (level 18 marked 17), and on a group's first level,
    /// which has none before it in the group, it stayed wherever the level before had left it (level 21
    /// marked 4).
    /// </summary>
    public void SetTop()
    {
        int a = ((LevelMgr.Instance.m_level - 1) % LevelsPerCycle + LevelsPerCycle) % LevelsPerCycle;
        int g = a / LevelsPerGroup;
        var inactive = ToolMgr.Instance.HexToColor(inactiveColor);
        var active = ToolMgr.Instance.HexToColor(activeColor);
        for (int i = 0; i < txtNumberList.Count; i++)
        {
            int b = g * LevelsPerGroup + i + 1;
            var number = txtNumberList[i];
            if (number is not null) number.Content = b < NumberTexts.Length ? NumberTexts[b] : b.ToString(CultureInfo.InvariantCulture);
            if (i < imgProgressList.Count && imgProgressList[i] is { } image) image.Color = b > a ? inactive : active;
            if (i == a % LevelsPerGroup && trArrow is not null && number is not null)
            {
                // Both laid out first, so the arrow's template place does not win over the move on the first showing.
                number.RectTransform.ApplyLayout();
                trArrow.GameObject.GetComponent<RectTransform>()?.ApplyLayout();
                trArrow.Position = number.Transform.Position;
            }
        }
        for (int i = 0; i < imgCurIconList.Count; i++) imgCurIconList[i]?.SetActive(i == g);
        for (int i = 0; i < imgNextIconList.Count; i++) imgNextIconList[i]?.SetActive(i == g + 1);
    }

    /// <summary>Opens the shop over the couple in the shop view; the shop's close button brings this screen back.</summary>
    public void OnBtnShopClick()
    {
        Show(false);
        WindowMgr.Instance.OpenWindow<ShopWindow>();
        PlayerMgr.Instance.ChangeViewToShop();
    }

    /// <summary>Shows the house in place of the run, with the house-close button; the touch area steps aside.</summary>
    public void OnBtnHomeClick()
    {
        Show(false);
        HouseMgr.Instance.ShowHouse(true);
        btnHouseClose?.GameObject.SetActive(true);
        imgCtrl?.GameObject.SetActive(false);
    }

    public void OnHouseCloseClick()
    {
        Show(true);
        HouseMgr.Instance.ShowHouse(false);
        btnHouseClose?.GameObject.SetActive(false);
        imgCtrl?.GameObject.SetActive(true);
    }

    /// <summary>The accelerate button is hidden at open and during the run; a press does nothing.</summary>
    public void OnBtnAccelerateClick() { }

    /// <summary>Opens the developer screen.</summary>
    public void OnBtnCheatClick() => WindowMgr.Instance.OpenWindow<CheatWindow>();

    // The money in hand follows the couple; the hint's hand sways from side to side while the hint shows.
    protected override void Update()
    {
        RefreshHandMoney();
        if (goTip is null || !goTip.ActiveInHierarchy) return;
        tipHand ??= goTip.Transform.Find("Hand");
        if (tipHand is null) return;
        tipClock += World.Require.Time.DeltaTime;
        Util.SetPosX(tipHand, MathF.Sin(tipClock * TipSwaySpeed) * TipSwayWidth);
        // The ring around the finger pulses as it presses.
        Util.SetScale(tipHand, 1f + 0.08f * MathF.Sin(tipClock * TipSwaySpeed * 2f));
    }
}
