using Stage.Core;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>The house view's gold counter: the battle screen's own is hidden while the house shows, and prices need a balance beside them.</summary>
public sealed class HouseGold : Component
{
    private const string LabelPath = "Hud/Gold/txtGold";

    private Text? _label;
    private readonly BroadcastCallBack _onGoldChange;

    public HouseGold() => _onGoldChange = OnGoldChange;

    protected override void Awake() => _label = Util.GetChildControl<Text>(GameObject, LabelPath);

    protected override void OnEnable()
    {
        Send.RegisterMsg(SendType.GoldChange, _onGoldChange);
        GoldLabel.Show(_label, CurrencyMgr.Instance.Gold);
    }

    protected override void OnDisable() => Send.UnregisterMsg(SendType.GoldChange, _onGoldChange);

    private void OnGoldChange(object[] args) => GoldLabel.Show(_label, CurrencyMgr.Instance.Gold);
}
