using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>One sector of the lucky wheel: its slice, turned to its place on the wheel, and its amount.</summary>
public sealed class SpinView
{
    public GameObject go;
    public Text? txtCount;
    public SpinInfo? spinInfo;
    public float angle;

    private readonly Image? _wedge;

    public SpinView(GameObject go)
    {
        this.go = go;
        txtCount = Util.GetChildControl<Text>(go, "Text");
        _wedge = Util.GetChildControl<Image>(go, "Wedge");
    }

    /// <summary>Turns the sector to <paramref name="angle"/> on the wheel and writes a coin or diamond amount (item sectors keep the template's caption).</summary>
    public void SetData(SpinInfo info, float angle)
    {
        spinInfo = info;
        this.angle = angle;
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        if (info.refSpin.RewardType is RewardType.Coin or RewardType.Diamond && txtCount is not null)
            txtCount.Content = info.GetRewardValue().ToString(CultureInfo.InvariantCulture);
        go.SetActive(true);
    }

    /// <summary>Makes the slice span <paramref name="degrees"/>, centred on the sector's own up direction.</summary>
    public void SetSpan(float degrees)
    {
        if (_wedge is null) return;
        _wedge.FillAmount = degrees / 360f;
        _wedge.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees / 2f);
    }

    public void Clear() => go.SetActive(false);
}
