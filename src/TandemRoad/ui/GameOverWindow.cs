using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The result screen at the end of every run. The win panel shows the base reward (ten gold per unit of
/// the run's multiplier) and an arrow swinging over a dial of ×8, ×4 and ×2 sectors: collect pays the base
/// reward, collect with an advertisement pays it times the sector under the arrow. The lose panel counts
/// five seconds down to a restart, with a restart button and a skip for an advertisement. A choice flies
/// coins, pays 1.5 s later and starts the next level 2 s later; once made, further taps do nothing.
/// </summary>
public sealed partial class GameOverWindow : BaseWindowWrapper<GameOverWindow>
{
    private const float PayDelay = 1.5f;
    private const float NextLevelDelay = 2f;

    public Button? btnNext;
    public Button? btnAdNext;
    public Button? btnRestart;
    public bool isSuccess;
    public GameObject? goWin;
    public GameObject? goLose;
    public Text? txtBtnCollectMul;
    public Text? txtBtnCollectAdMul;
    public Transform? trArrow;
    public float maxArrowEul = 44f;
    public float minArrowEul = -44f;
    public Text? txtDiamond;
    public Text? txtTotalDiamond;
    public Image? imgDiamond;
    public bool isAdd;
    public float curEul;
    public float transSpeed = 50f;
    public float baseMul;
    public bool isEnd;
    public float restartTimer;
    public float maxTime = 5f;
    public Image? imgFill;
    public Text? txtTime;
    public Button? btnADSkip;

    private Text? txtTitle;
    private readonly Action onBtnNextClick;
    private readonly Action onBtnAdNextClick;
    private readonly Action onBtnRestartClick;
    private readonly Action onBtnSkipClick;
    private readonly BroadcastCallBack onGoldChange;
    // What the texts that change every frame show now, so they are rewritten only when that changes.
    private float shownAdMul = float.NaN;
    private int shownSeconds = -1;

    public GameOverWindow()
    {
        onBtnNextClick = OnBtnNextClick;
        onBtnAdNextClick = OnBtnAdNextClick;
        onBtnRestartClick = OnBtnRestartClick;
        onBtnSkipClick = OnBtnSkipClick;
        onGoldChange = OnGoldChange;
    }

    public override void InitCtrl()
    {
        var go = GameObject;
        btnNext = Util.GetChildControl<Button>(go, "Root/Win/btnNext");
        btnAdNext = Util.GetChildControl<Button>(go, "Root/Win/btnAdNext");
        btnRestart = Util.GetChildControl<Button>(go, "Root/Lose/btnRestart");
        goWin = Util.GetChildControl<GameObject>(go, "Root/Win");
        goLose = Util.GetChildControl<GameObject>(go, "Root/Lose");
        txtDiamond = Util.GetChildControl<Text>(go, "Root/Win/txtDiamond");
        txtTotalDiamond = Util.GetChildControl<Text>(go, "Root/Win/Diamond/txtDiamond");
        txtBtnCollectMul = Util.GetChildControl<Text>(go, "Root/Win/btnNext/txtMul");
        txtBtnCollectAdMul = Util.GetChildControl<Text>(go, "Root/Win/btnAdNext/txtMul");
        trArrow = Util.GetChildControl<Transform>(go, "Root/Win/mul/imgArrow");
        imgDiamond = Util.GetChildControl<Image>(go, "Root/Win/Diamond/Image");
        imgFill = Util.GetChildControl<Image>(go, "Root/Lose/Daojishi/daojishi_biaomian");
        txtTime = Util.GetChildControl<Text>(go, "Root/Lose/Daojishi/daojishi");
        btnADSkip = Util.GetChildControl<Button>(go, "Root/Lose/btnSkip");
        txtTitle = Util.GetChildControl<Text>(go, "Root/Win/txtTitle");
        FindGoldLabels(go);
    }

    public override void InitMsg()
    {
        btnNext?.OnClick.AddListener(onBtnNextClick);
        btnAdNext?.OnClick.AddListener(onBtnAdNextClick);
        btnRestart?.OnClick.AddListener(onBtnRestartClick);
        btnADSkip?.OnClick.AddListener(onBtnSkipClick);
        Send.RegisterMsg(SendType.GoldChange, onGoldChange);
    }

    public override void ClearMsg()
    {
        btnNext?.OnClick.RemoveListener(onBtnNextClick);
        btnAdNext?.OnClick.RemoveListener(onBtnAdNextClick);
        btnRestart?.OnClick.RemoveListener(onBtnRestartClick);
        btnADSkip?.OnClick.RemoveListener(onBtnSkipClick);
        Send.UnregisterMsg(SendType.GoldChange, onGoldChange);
    }

    /// <summary>
    /// The arrow goes back to the middle and the choices open before the screen shows: a tap during the
    /// opening animation is then a choice that the end of the animation cannot undo (it would pay twice).
    /// </summary>
    public override void OnPreOpen()
    {
        curEul = 0f;
        isEnd = false;
    }

    public override void OnOpen()
    {
        GoldLabel.Show(txtTotalDiamond, CurrencyMgr.Instance.Gold);
        ShowSeconds((int)restartTimer);
    }

    /// <summary>Shows the win or the lose panel; a loss starts the countdown. The run is over either way.</summary>
    public void ShowResult(bool isSuccess)
    {
        this.isSuccess = isSuccess;
        goWin?.SetActive(isSuccess);
        goLose?.SetActive(!isSuccess);
        GameSounds.Play(isSuccess ? GameSounds.Win : GameSounds.Lose);
        ReportResult(isSuccess);
        if (!isSuccess) restartTimer = maxTime;
        BattleMgr.Instance.state = BattleState.GameOver;
    }

    /// <summary>The run's multiplier: the collect button shows it, the advertisement button it times the sector, the reward ten gold each.</summary>
    public void SetMul(float mul)
    {
        baseMul = mul;
        if (txtBtnCollectMul is not null) txtBtnCollectMul.Content = MulText(mul);
        shownAdMul = mul * GetMul();
        if (txtBtnCollectAdMul is not null) txtBtnCollectAdMul.Content = MulText(shownAdMul);
        if (txtDiamond is not null) txtDiamond.Content = Number(mul * LevelReward.GoldPerMul);
        if (txtTitle is not null) txtTitle.Content = TitleFor(mul);
        ShowButtonGold();
    }

    // The win panel's cheer grows with the multiplier the stair gave; a run that brought no money to the
    // stair (×1) is not cheered as if it had.
    private static string TitleFor(float mul) => mul switch
    {
        >= 15f => "INCREDIBLE!",
        >= 10f => "AMAZING!",
        >= 5f => "GREAT!",
        >= 2f => "NICE!",
        _ => "NEXT TIME!",
    };

    /// <summary>The sector under the arrow (<see cref="LevelReward.SectorMul"/>).</summary>
    public float GetMul() => LevelReward.SectorMul(curEul, maxArrowEul);

    /// <summary>One swing step of the arrow, turning at its limits (the last step may pass a limit), and the advertisement button's text.</summary>
    public void RefreshMul()
    {
        float step = World.Require.Time.DeltaTime * transSpeed;
        if (isAdd)
        {
            if (curEul < maxArrowEul)
            {
                curEul += step;
                if (curEul >= maxArrowEul) isAdd = false;
            }
        }
        else if (curEul > minArrowEul)
        {
            curEul -= step;
            if (curEul <= minArrowEul) isAdd = true;
        }
        if (trArrow is not null) trArrow.LocalEulerAngles = new Vector3(0f, 0f, curEul);
        float adMul = baseMul * GetMul();
        if (adMul == shownAdMul || txtBtnCollectAdMul is null) return;
        shownAdMul = adMul;
        txtBtnCollectAdMul.Content = MulText(adMul);
        ShowButtonGold();
    }

    protected override void Update()
    {
        if (isEnd) return;
        RefreshMul();
        if (isSuccess) return;
        if (restartTimer > 0f)
        {
            restartTimer -= World.Require.Time.DeltaTime;
            ShowSeconds((int)restartTimer);
            if (imgFill is not null) imgFill.FillAmount = restartTimer / maxTime;
        }
        else
        {
            isEnd = true;
            OnBtnRestartClick();
        }
    }

    public void OnGoldChange(object[] args) => GoldLabel.Show(txtTotalDiamond, CurrencyMgr.Instance.Gold);

    /// <summary>Collects the base reward: coins fly at once, the gold comes 1.5 s later, the next level 2 s later.</summary>
    public void OnBtnNextClick()
    {
        if (isEnd) return;
        isEnd = true;
        Collect(1f);
    }

    /// <summary>Replays the level; works whatever else is going on.</summary>
    public void OnBtnRestartClick()
    {
        LevelMgr.Instance.ResetLevel();
        PlayerMgr.Instance.Reset();
        GameStateMgr.Instance.SwitchState(GameState.Battle);
        if (LevelMgr.Instance.m_level > 1) ShowInterstitial();
    }

    /// <summary>Flies <paramref name="count"/> coins from the interface point <paramref name="pos"/> to the gold icon.</summary>
    public void CreateCoinEffect(Vector3 pos, int count)
    {
        if (imgDiamond is null) return;
        CoinFlight.Fly(Transform, pos, imgDiamond.Transform.Position, count);
    }

    // Pays the base reward times sectorMul after the coins, then moves on to the next level.
    private void Collect(float sectorMul)
    {
        float mul = baseMul;
        if (txtDiamond is not null) CreateCoinEffect(txtDiamond.Transform.Position, (int)mul);
        int gold = LevelReward.GoldFor(mul, sectorMul);
        int level = LevelMgr.Instance.m_level;
        ToolMgr.Instance.DelayCallBack(() => LevelReward.Pay(level, gold), PayDelay);
        ToolMgr.Instance.DelayCallBack(GoToNextLevel, NextLevelDelay);
    }

    private static void GoToNextLevel()
    {
        LevelMgr.Instance.NextLevel();
        PlayerMgr.Instance.Reset();
        GameStateMgr.Instance.SwitchState(GameState.Battle);
    }

    private void ShowSeconds(int seconds)
    {
        if (seconds == shownSeconds || txtTime is null) return;
        shownSeconds = seconds;
        txtTime.Content = Number(seconds);
    }

    // The swinging arrow shows the same few multipliers over and over: each one's label is made once.
    private static readonly ConcurrentDictionary<float, string> MulTexts = new();

    private static string MulText(float mul) => MulTexts.GetOrAdd(mul, static m => Number(m) + "X");

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
