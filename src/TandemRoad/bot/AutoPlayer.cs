using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.UI;

namespace TandemRoad.Bot;

/// <summary>
/// Plays the game through the pointer, as a player's finger would: it holds the finger down on the
/// road, reads the pieces ahead and drags toward the lane worth most to its strategy, closes the
/// advertisements that show, collects on the result screen with the plain button, and goes on to the next
/// level. Two log lines per level say how it went: the road's end, and the multiplier and the gold paid.
/// </summary>
public sealed class AutoPlayer : Component
{
    private const float LookAhead = 18f;
    private const float SettleTime = 0.6f;
    private const float ResultTapDelay = 1.2f;
    private const float WheelRetapTime = 1f;

    public AutoPlayStrategy strategy = AutoPlayStrategy.target;
    public int seed = 1;

    private readonly RoadPieceMap _map = new();
    private readonly AutoPlayResult _result = new();
    private readonly LaneChooser _chooser = new();
    private Random _random = new(1);
    private GameObject? _level;
    // Real seconds the bot leaves the pause panel up before it resumes.
    private const float PauseResumeDelay = 1.5f;
    private float _paused;
    private bool _fingerDown;
    private bool _logged;
    private float _waited;
    private float _wanderX;
    private float _wanderTimer;
    private int _lastPhase;
    private readonly System.Text.StringBuilder _phases = new();
    private Vector2 _pointer;

    /// <summary>Levels whose road's end the bot has reached in this session.</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>Whether the bot spends its gold between runs (skins, then furniture) before starting the next.</summary>
    public bool shops;

    private readonly AutoShopper _shopper = new();
    private readonly AdWatcher _ads = new();
    private bool _wheelTurned;
    private float _wheelOpenFor;
    private float _sinceSpinTap;

    /// <summary>Share of won result screens on which the bot collects through the advertisement button instead of the plain one.</summary>
    public double adChance;
    /// <summary>Share of rewarded advertisements the bot closes before they have paid out.</summary>
    public double closeEarlyChance { get => _ads.closeEarlyChance; set => _ads.closeEarlyChance = value; }


    /// <summary>Puts a bot with the strategy into the scene, kept across scene loads.</summary>
    /// <param name="seed">Seeds the random strategy's wandering, so a run can be played again or varied.</param>
    public static AutoPlayer Attach(AutoPlayStrategy strategy, bool shops = false, int seed = 1)
    {
        var go = new GameObject("AutoPlayer");
        go.DontDestroyOnLoad();
        var bot = go.AddComponent<AutoPlayer>();
        bot.strategy = strategy;
        bot.shops = shops;
        bot.seed = seed;
        bot._random = new Random(seed);
        Log.Info($"Autoplay: the bot plays for the {strategy} strategy{(shops ? " and shops between runs" : "")}.");
        return bot;
    }

    protected override void Awake()
    {
        _random = new Random(seed);
        _ads.Seed(seed);
    }

    protected override void Update()
    {
        var dt = World.Require.Time.DeltaTime;
        // Another finger may have lifted the bot's (the press is seen from the frame after it): press again when needed.
        if (_fingerDown && !World.Require.Pointer.IsDown) _fingerDown = false;
        var state = GameStateMgr.Instance.curState;
        var run = BattleMgr.Instance.state;
        var player = PlayerMgr.Instance;
        // The road's end is reported as it is reached, before any advertisement covers the finish.
        if (player.isEnd && !_logged && run == BattleState.Game && state == GameState.Battle) Report(player);
        // An advertisement over the game is seen through as a player would, and the lucky wheel spun.
        if (_ads.Update() || OnWheel(dt) || OnPause()) return;
        if (state == GameState.GameOver)
        {
            Lift();
            _waited += dt;
            if (_waited >= ResultTapDelay && GameOverWindow.IfMade is { isEnd: false } result) Collect(result);
            return;
        }
        // The wheel, already closed, still fades out: the finger stays off the road until it has gone.
        if (SpinWindow.IfMade is { } wheel && wheel.GameObject.ActiveInHierarchy)
        {
            Lift();
            return;
        }
        _result.ReportPaid(strategy);
        if (state != GameState.Battle || LevelMgr.Instance.goLevel is not { } level || player.model is null) return;
        if ((LoadingWindow.IfMade?.GameObject.ActiveSelf ?? false)) return;
        if (!ReferenceEquals(level, _level)) BeginLevel(level);

        // Between runs (a fresh level, or back from the result screen) the first drag starts the next one.
        if (run != BattleState.Game)
        {
            _waited += dt;
            if (_waited < SettleTime) return;
            if (shops && !_fingerDown && _shopper.Busy)
            {
                _shopper.Update(dt);
                return;
            }
            if (!_fingerDown) Press();
            else Drag(2f);
            return;
        }
        if (player.isEnd)
        {
            if (!_logged) Report(player);
            Lift();
            return;
        }
        if (!_fingerDown) Press();
        TrackPhase(player);
        Steer(player, dt);
    }

    // Collects with the advertisement button now and then (when one is loaded), else with the plain one,
    // noting the gold the screen promised for the choice.
    private void Collect(GameOverWindow result)
    {
        _waited = 0f;
        bool viaAd = adChance > 0 && _random.NextDouble() < adChance && ZorvelGames.AdManager.Instance.IsRewardADReady();
        if (viaAd && TapButton(result.btnAdNext)) _result.Collected(result.baseMul, ShownGold(result.txtBtnCollectAdMul, LevelReward.GoldPerMul), "advertisement");
        else if (TapButton(result.btnNext)) _result.Collected(result.baseMul, ShownGold(result.txtDiamond, 1), "collect");
    }

    // The figure on the screen ("30", or "24X" on the advertisement button) in gold.
    private static int ShownGold(Text? text, int perUnit)
    {
        var shown = text?.Content.TrimEnd('X') ?? "";
        return decimal.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out var figure) ? (int)(figure * perUnit) : -1;
    }

    // A spin checkpoint stops the run on the lucky wheel: once the screen has opened, a tap on its
    // button, again now and then until the wheel is seen turning (another finger or screen may have taken
    // the tap), then wait for it to close. Once it has turned it is never tapped again: a second spin would pay twice.
    private bool OnWheel(float dt)
    {
        if (SpinWindow.IfMade is not { hasOpen: true } wheel)
        {
            _wheelTurned = false;
            _wheelOpenFor = 0f;
            _sinceSpinTap = WheelRetapTime;
            return false;
        }
        Lift();
        _wheelOpenFor += dt;
        _sinceSpinTap += dt;
        if (wheel.IsSpinning) _wheelTurned = true;
        if (!_wheelTurned && _wheelOpenFor >= SettleTime && _sinceSpinTap >= WheelRetapTime && TapButton(wheel.btnSpin)) _sinceSpinTap = 0f;
        return true;
    }

    private void BeginLevel(GameObject level)
    {
        _level = level;
        _shopper.Restart();
        _map.Read(level);
        _logged = false;
        _waited = 0f;
        _lastPhase = 0;
        _phases.Clear().Append('0');
        _chooser.Target = (LevelMgr.Instance.m_level & 1) == 1 ? ItemType.Man : ItemType.Woman;
    }

    private void Steer(PlayerMgr player, float dt)
    {
        if (!player.canCtrl || player.road is null) return;
        float goal;
        if (strategy == AutoPlayStrategy.random)
        {
            _wanderTimer -= dt;
            if (_wanderTimer <= 0f)
            {
                _wanderTimer = 0.6f + (float)_random.NextDouble() * 1.2f;
                _wanderX = ((float)_random.NextDouble() * 2f - 1f) * player.MaxX;
            }
            goal = _wanderX;
        }
        else
        {
            _chooser.ForOther = strategy == AutoPlayStrategy.other;
            goal = _chooser.Best(_map, player, LookAhead);
        }
        if (MathF.Abs(player.modelTargetPos.X - goal) < 0.05f) return;
        float perPixel = (player.MaxX - player.MinX) / MathF.Max(1f, World.Require.Screen.Width) * player.trspeed;
        Drag((goal - player.model!.LocalPosition.X) / perPixel);
    }

    private void TrackPhase(PlayerMgr player)
    {
        if (player.phaseMan == _lastPhase) return;
        _lastPhase = player.phaseMan;
        _phases.Append('>').Append(_lastPhase.ToString(CultureInfo.InvariantCulture));
    }

    private void Report(PlayerMgr player)
    {
        _logged = true;
        LevelsPlayed++;
        int level = LevelMgr.Instance.m_level;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "Autoplay {0}: level {1} (template {2}), target {3}, phases {4} (man {5}, woman {6}), money {7} at the road's end",
            strategy, level, LevelMgr.TemplateOf(level), player.targetType, _phases, player.phaseMan, player.phaseWoman, player.moneyCount));
    }

    private void Press()
    {
        var screen = World.Require.Screen;
        _pointer = new Vector2(screen.Width * 0.5f, screen.Height * 0.42f);
        World.Require.Pointer.Down(_pointer);
        _fingerDown = true;
    }

    private void Drag(float dx)
    {
        _pointer.X += dx;
        World.Require.Pointer.Move(_pointer);
    }

    private void Lift()
    {
        if (!_fingerDown) return;
        World.Require.Pointer.Up(_pointer);
        _fingerDown = false;
    }

    /// <summary>Taps a button where it shows on screen, when it is up and can be pressed.</summary>
    // The pause panel (a window that lost the focus opens it) stops the game's clock: after a moment of
    // real time the bot presses resume, as a player coming back would, and taps again until it closes.
    // While it fades out it still takes the pointer: the finger stays off the road until it has gone.
    private bool OnPause()
    {
        if (PauseWindow.IfMade is not { } pause || !pause.GameObject.ActiveInHierarchy)
        {
            _paused = 0f;
            return false;
        }
        Lift();
        _paused += World.Require.Time.UnscaledDeltaTime;
        if (pause.hasOpen && _paused >= PauseResumeDelay) TapButton(pause.btnResume);
        return true;
    }

    private bool TapButton(Button? button)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy || !button.IsInteractable) return false;
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return false;
        var box = rect.ScreenRect;
        Tap(new Vector2(box.XMin + box.Width * 0.5f, box.YMin + box.Height * 0.5f));
        return true;
    }

    private static void Tap(Vector2 at)
    {
        var pointer = World.Require.Pointer;
        pointer.Down(at);
        pointer.Up(at);
    }
}
