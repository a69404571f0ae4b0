using System.Globalization;
using Stage.Core;
using Stage.Logging;
using Stage.Routines;
using TandemRoad.Meta;
using TandemRoad.Battle;
using TandemRoad.RefData;
using TandemRoad.Services;

namespace TandemRoad.Framework;

/// <summary>
/// The game's entry component. On creation it prints the banner, fixes number formatting to "en-US",
/// switches vertical sync off and adds the routine runner and the sound player to its object; on its
/// first frame it loads the tables behind the loading screen, then builds the managers in their fixed
/// order and switches to the battle.
/// </summary>
public sealed class Launch : SingletonMonoBehavior<Launch>
{
    protected override void Awake()
    {
        // The entry object is made once by the start scene; it replaces the duplicate check with its own set-up.
        _Instance ??= this;
        Log.Info(" Launch Awake Begin......");
        Log.Info(" ZorvelFrameWork Version:0.1.5");
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        World.Require.Screen.VSyncCount = 0;
        // Named calls up the layers (docs/architecture.md): the entry adds the routine runner and the sound player.
        Util.AddMissingComponent<CoDelegator>(GameObject);
        Util.AddMissingComponent<SoundMgr>(GameObject);
        GameObject.DontDestroyOnLoad();
    }

    protected override void Start() => CoDelegator.Start(InitClient(), nameof(InitClient));

    /// <summary>The couple moves only while a run is in progress.</summary>
    protected override void Update()
    {
        // A named call up the layers (docs/architecture.md): the frame loop drives the couple.
        if (BattleMgr.Instance.state == BattleState.Game) PlayerMgr.Instance.OnUpdate();
    }

    /// <summary>Loads the shop and wheel tables, shows the loading screen and waits for the table-loading routine.</summary>
    public IEnumerator<Wait> InitClient()
    {
        // Named calls up the layers (docs/architecture.md): start-up loads the tables.
        RefDataMgr.Instance.InitBasic();
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        yield return Wait.For(CoDelegator.Start(RefDataMgr.Instance.Init()));
        InitLogic();
    }

    /// <summary>Builds the managers in the start-up order, then switches to the battle.</summary>
    public void InitLogic()
    {
        // Named calls up the layers (docs/architecture.md): start-up builds every manager in its fixed order.
        ObjectPool.Instance.Init();
        BattleMgr.Instance.Init();
        GradeMgr.Instance.Init();
        CurrencyMgr.Instance.Init();
        ScoreMgr.Instance.Init();
        ShopMgr.Instance.Init();
        TaskMgr.Instance.Init();
        SignMgr.Instance.Init();
        SettingsMgr.Instance.Init();
        ParticleMgr.Instance.Init();
        PlayerMgr.Instance.Init();
        LevelMgr.Instance.Init();
        SpinMgr.Instance.Init();
        HouseMgr.Instance.Init();
        GameStateMgr.Instance.SwitchState(GameState.Battle);
    }
}
