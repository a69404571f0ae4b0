using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Tweens;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The lucky wheel a spin checkpoint opens: one sector per wheel-table row, a fixed pointer at the top,
/// and a spin button. A spin draws the winning sector, turns the wheel two to four times round to stop
/// with it under the pointer, flies coins to the gold counter, pays, and lets the run go on.
/// </summary>
public sealed class SpinWindow : BaseWindowWrapper<SpinWindow>
{
    private const float SpinSeconds = 3f;
    private const float FullTurns = 1080f;
    private const float PayDelay = 1.5f;
    private const float WonPopTime = 0.35f;
    private const float SpentButtonAlpha = 0.4f;

    public Button? btnSpin;
    public Transform? spinParent;
    public Transform? imgDiamond;
    public List<SpinView> viewList = [];
    /// <summary>The running spin (null while the wheel stands); the screen's own open and close tween is the base's.</summary>
    public new TweenHandle? tweener;

    private Text? _txtDiamond;
    private CanvasGroup? _spinLook;
    private GameObject? _goWon;
    private Text? _txtWon;
    private int _index;
    private bool _spunThisVisit;
    private float _from;
    private float _to;

    private readonly Action _onSpinClick;
    private int _sectorAtPin;
    private readonly Action<float> _turn;
    private readonly Action _spinDone;
    private readonly BroadcastCallBack _onGoldChange;
    private readonly BroadcastCallBack _onGivenUp;

    public SpinWindow()
    {
        _onSpinClick = OnSpinClick;
        _turn = Turn;
        _spinDone = SpinDone;
        _onGoldChange = OnGoldChange;
        _onGivenUp = OnGivenUp;
    }

    public override void InitCtrl()
    {
        btnSpin = Util.GetChildControl<Button>(GameObject, "Root/Text");
        if (btnSpin is not null) _spinLook = btnSpin.GameObject.GetComponent<CanvasGroup>() ?? btnSpin.GameObject.AddComponent<CanvasGroup>();
        spinParent = Util.GetChildControl<Transform>(GameObject, "Root/Image");
        imgDiamond = Util.GetChildControl<Transform>(GameObject, "Root/Diamond/Image");
        _txtDiamond = Util.GetChildControl<Text>(GameObject, "Root/Diamond/txtDiamond");
        _goWon = Util.GetChildControl<GameObject>(GameObject, "Root/Won");
        _txtWon = Util.GetChildControl<Text>(GameObject, "Root/Won/txtWon");
        viewList.Clear();
        if (spinParent is null) return;
        for (int i = 0; i < spinParent.ChildCount; i++) viewList.Add(new SpinView(spinParent.GetChild(i).GameObject));
    }

    public override void OnPreOpen()
    {
        RefreshList();
        _goWon?.SetActive(false);
        if (_spinLook is not null) _spinLook.Alpha = 1f;
        _spunThisVisit = false;
    }

    public override void InitMsg()
    {
        btnSpin?.OnClick.AddListener(_onSpinClick);
        Send.RegisterMsg(SendType.GoldChange, _onGoldChange);
        GameEvents.RegisterMsg(GameEvent.WheelGivenUp, _onGivenUp);
        ShowGold();
    }

    public override void ClearMsg()
    {
        btnSpin?.OnClick.RemoveListener(_onSpinClick);
        Send.UnregisterMsg(SendType.GoldChange, _onGoldChange);
        GameEvents.UnregisterMsg(GameEvent.WheelGivenUp, _onGivenUp);
    }

    /// <summary>Sector i of n at −360 ÷ n × (i + 0.5) degrees; views beyond the sectors are hidden, sectors beyond the views not shown.</summary>
    public void RefreshList()
    {
        var sectors = SpinMgr.Instance.infoList;
        int n = sectors.Count;
        for (int i = 0; i < n && i < viewList.Count; i++)
        {
            viewList[i].SetData(sectors[i], -360f / n * (i + 0.5f));
            viewList[i].SetSpan(360f / n);
        }
        for (int i = n; i < viewList.Count; i++) viewList[i].Clear();
    }

    public bool IsSpinning => tweener is { IsActive: true };

    // One spin a visit: in the second and a half between the stop and the screen's close, a second
    // tap used to turn the wheel again, and that spin paid too once it stopped behind the closed screen.
    public void OnSpinClick()
    {
        if (!IsSpinning && !_spunThisVisit) StartSpin();
    }

    public void OnCloseClick()
    {
        if (!IsSpinning) WindowMgr.Instance.CloseWindow<SpinWindow>();
    }

    public void SuccessAD() => StartSpin();

    // The run at the wheel was given up (restarted): a turn in progress stops without paying, and the wheel goes with the run.
    private void OnGivenUp(object[] args)
    {
        tweener?.Kill();
        tweener = null;
        WindowMgr.Instance.CloseWindow<SpinWindow>();
    }

    /// <summary>Draws the winner and turns the wheel forward until that sector's centre is under the pointer.</summary>
    public void StartSpin()
    {
        if (spinParent is null) return;
        _index = SpinMgr.Instance.GetSpinIndex();
        Log.Info("spin index:" + _index.ToString(CultureInfo.InvariantCulture));
        float target = 0f;
        foreach (var view in viewList)
            if (view.spinInfo is not null && view.spinInfo.refSpin.Index == _index) target = -view.angle;
        // The angle as read may be signed; from [0, 360) the turn is always between two and four full turns.
        _from = ((spinParent.LocalEulerAngles.Z % 360f) + 360f) % 360f;
        _to = _from + (target - _from + FullTurns);
        _sectorAtPin = SectorAt(_from);
        tweener = Tween.Value(_from, _to, SpinSeconds, _turn).SetTarget(spinParent).OnComplete(_spinDone);
        _spunThisVisit = true;
        // The button fades so it no longer reads as something to press.
        if (_spinLook is not null) _spinLook.Alpha = SpentButtonAlpha;
    }

    /// <summary>Flies <paramref name="count"/> coins from the interface point <paramref name="pos"/> to the gold icon.</summary>
    public void CreateCoinEffect(Vector3 pos, int count)
    {
        if (imgDiamond is null || count <= 0) return;
        CoinFlight.Fly(Transform, pos, imgDiamond.Position, count);
    }

    private void Turn(float z)
    {
        if (spinParent is not null) spinParent.LocalEulerAngles = new Vector3(0f, 0f, z);
        int sector = SectorAt(z);
        if (sector == _sectorAtPin) return;
        _sectorAtPin = sector;
        GameSounds.Play(GameSounds.WheelTick);
    }

    // How many sector edges have passed the pin at wheel angle z: one tick each.
    private static int SectorAt(float z)
    {
        int n = Math.Max(1, SpinMgr.Instance.infoList.Count);
        return (int)MathF.Floor(z / (360f / n));
    }

    private void SpinDone()
    {
        tweener = null;
        GameSounds.Play(GameSounds.WheelStop);
        var info = SpinMgr.Instance.GetSpinInfo(_index);
        int coins = 4;
        if (info?.refSpin.RewardType == RewardType.Diamond) coins = (int)info.GetRewardValue() / 5;
        if (info is not null) ToolMgr.Instance.DelayCallBack(info.GetReward, PayDelay);
        if (info?.refSpin.RewardType == RewardType.Diamond) ShowWon((int)info.GetRewardValue());
        CreateCoinEffect(spinParent!.Position, coins);
        ToolMgr.Instance.DelayCallBack(ExitSpin, PayDelay);
    }

    // The amount the wheel pays pops up over it, so the win reads at once: before, the wheel just
    // stood still and the counter ticked up a second and a half later.
    private void ShowWon(int gold)
    {
        if (_goWon is null) return;
        if (_txtWon is not null) _txtWon.Content = WonTexts.GetOrAdd(gold, static g => "+" + g.ToString("N0", CultureInfo.InvariantCulture));
        _goWon.SetActive(true);
        var pop = _goWon.Transform;
        Tween.KillTarget(pop);
        Util.SetScale(pop, 0f);
        pop.TweenScale(1f, WonPopTime).SetEase(Ease.OutBack);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> WonTexts = new();

    // The couple's controller closes this screen as it takes the run back up.
    private static void ExitSpin() => CoDelegator.Start(PlayerMgr.Instance.ExitSpin(), nameof(PlayerMgr.ExitSpin));

    private void OnGoldChange(object[] args) => ShowGold();

    private void ShowGold() => GoldLabel.Show(_txtDiamond, CurrencyMgr.Instance.Gold);
}
