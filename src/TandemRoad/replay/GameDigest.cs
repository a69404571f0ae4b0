using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Replay;
using Stage.Storage;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.UI;

namespace TandemRoad.Replay;

/// <summary>
/// The game's state as a replay compares it, part by part: the stored keys, the level and the gold, the game
/// and run states with the screens open, and what a run is made of — the balance and both phases, the side
/// steered for, the money in hand and the notes dropped on the stair, the multiplier the result was given,
/// what the couple wears and holds, and where the couple and both partners' own figures stand. It only reads:
/// it makes no manager or screen that the game has not made yet, and it allocates nothing.
/// </summary>
internal sealed class GameDigest(World world) : StateDigest
{
    private const int Stored = 0, Level = 1, Gold = 2, State = 3, Run = 4, Screens = 5, Balance = 6, PhaseMan = 7,
        PhaseWoman = 8, Target = 9, Money = 10, Notes = 11, Multiplier = 12, Flags = 13, ClothesMan = 14,
        ClothesWoman = 15, HandItems = 16, Skin = 17, Couple = 18, Man = 21, Woman = 24;

    private const long NoneShown = long.MinValue;

    private static readonly string[] Names =
    [
        "stored keys", "level", "gold", "game state", "run state", "screens open", "balance", "man's phase",
        "woman's phase", "target side", "money in hand", "notes dropped", "multiplier", "couple", "man's clothes",
        "woman's clothes", "hand items", "skin", "couple x", "couple y", "couple z", "man x", "man y", "man z",
        "woman x", "woman y", "woman z",
    ];

    // The screens a bit each, in this order; any other open screen is the last bit.
    private static readonly string[] ScreenNames =
    [
        nameof(LoadingWindow), nameof(MainWindow), nameof(BattleWindow), nameof(GameOverWindow), nameof(ShopWindow),
        nameof(SignWindow), nameof(SpinWindow), nameof(PauseWindow), nameof(SettingWindow), nameof(CheatWindow),
    ];

    private static readonly string[] FlagNames = ["at the end", "on the stair", "at the wheel", "steered"];

    public override IReadOnlyList<string> Parts => Names;

    /// <summary>The parts every digest of this build notes.</summary>
    public static IReadOnlyList<string> PartNames => Names;

    /// <summary>The state of <paramref name="world"/> as it is now, summed up in one number.</summary>
    public static ulong Of(World world) => new GameDigest(world).Hash();

    public override void Read(Span<long> values)
    {
        values[Stored] = (long)((world.Store as ISettingsContents)?.ContentHash() ?? 0);
        values[Level] = Singleton<LevelMgr>.IfMade?.m_level ?? 0;
        values[Gold] = Singleton<CurrencyMgr>.IfMade?.m_gold ?? 0;
        values[State] = (long)(Singleton<GameStateMgr>.IfMade?.curState ?? GameState.None);
        values[Run] = (long)(Singleton<BattleMgr>.IfMade?.state ?? BattleState.Wait);
        values[Screens] = OpenScreens();
        values[Multiplier] = OfFloat(Result()?.baseMul ?? 0f);

        var player = Singleton<PlayerMgr>.IfMade;
        values[Balance] = OfFloat(player?.progress ?? 0f);
        values[PhaseMan] = player?.phaseMan ?? 0;
        values[PhaseWoman] = player?.phaseWoman ?? 0;
        values[Target] = (long)(player?.targetType ?? ItemType.Man);
        values[Money] = player?.moneyCount ?? 0;
        values[Notes] = player?.goMoneyList.Count ?? 0;
        values[Flags] = player is null ? 0
            : (player.isEnd ? 1 : 0) | (player.isStair ? 2 : 0) | (player.isSpin ? 4 : 0) | (player.canCtrl ? 8 : 0);
        var view = player?.playerView;
        values[ClothesMan] = Shown(view?.manCloths);
        values[ClothesWoman] = Shown(view?.womanCloths);
        values[HandItems] = ShownItems(view?.manItems);
        values[Skin] = Shown(view?.manSkinProxy?.skins);
        Place(values, Couple, player?.model);
        Place(values, Man, Shown(player?.manView));
        Place(values, Woman, Shown(player?.womanView));
    }

    public override string Show(int part, long value)
    {
        var c = CultureInfo.InvariantCulture;
        return part switch
        {
            Stored => ((ulong)value).ToString("x16", c),
            State => ((GameState)value).ToString(),
            Run => ((BattleState)value).ToString(),
            Target => ((ItemType)value).ToString(),
            Screens => Words(value, ScreenNames, "another screen"),
            Flags => Words(value, FlagNames, "?"),
            Balance or Multiplier or >= Couple => FloatOf(value).ToString("R", c),
            _ when value == NoneShown => "none",
            _ => value.ToString(c),
        };
    }

    /// <summary>The same state in words, with its digest, for a person to compare.</summary>
    public static string Describe(World world)
    {
        var level = Singleton<LevelMgr>.IfMade?.m_level ?? 0;
        var gold = Singleton<CurrencyMgr>.IfMade?.m_gold ?? 0;
        var state = Singleton<GameStateMgr>.IfMade?.curState ?? GameState.None;
        var run = Singleton<BattleMgr>.IfMade?.state ?? BattleState.Wait;
        var couple = Singleton<PlayerMgr>.IfMade?.model?.Position ?? Vector3.Zero;
        int keys = (world.Store as ISettingsContents)?.Contents().Count ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"digest {Of(world):x16}: level {level}, gold {gold}, state {state}/{run}, couple at ({couple.X:F3}, {couple.Y:F3}, {couple.Z:F3}), {keys} stored keys");
    }

    /// <summary>Every stored key and value, one line each, in key order.</summary>
    public static IEnumerable<string> StoredLines(World world)
    {
        if (world.Store is not ISettingsContents contents) yield break;
        foreach (var s in contents.Contents())
            yield return string.Create(CultureInfo.InvariantCulture, $"  {s.Key} = {(s.Value is float f ? f.ToString("R", CultureInfo.InvariantCulture) : s.Value)}");
    }

    // Through the window manager as it is: the end of a recording reads it after its world stopped being the current one.
    private static GameOverWindow? Result() =>
        Singleton<WindowMgr>.IfMade?.allList.TryGetValue(nameof(GameOverWindow), out var made) == true ? made as GameOverWindow : null;

    // A partner's own figure counts where it shows (from the split at the road's end); inside the couple it goes where the couple goes.
    private static Transform? Shown(HumanView? figure) => figure is not null && figure.GameObject.ActiveInHierarchy ? figure.Transform : null;

    private static long OpenScreens()
    {
        long bits = 0;
        if (Singleton<WindowMgr>.IfMade is not { } windows) return 0;
        foreach (var name in windows.openList)
        {
            int at = Array.IndexOf(ScreenNames, name);
            bits |= 1L << (at < 0 ? ScreenNames.Length : at);
        }
        return bits;
    }

    // The key of the one variant showing (clothes of a phase, a skin), or none.
    private static long Shown(Dictionary<int, GameObject>? variants)
    {
        if (variants is null) return NoneShown;
        foreach (var (key, variant) in variants)
            if (variant.ActiveSelf) return key;
        return NoneShown;
    }

    private static long ShownItems(Dictionary<int, List<GameObject>>? items)
    {
        if (items is null) return NoneShown;
        foreach (var (key, list) in items)
            foreach (var item in list)
                if (item.ActiveSelf) return key;
        return NoneShown;
    }

    private static void Place(Span<long> values, int at, Transform? where)
    {
        var p = where?.Position ?? Vector3.Zero;
        values[at] = OfFloat(p.X);
        values[at + 1] = OfFloat(p.Y);
        values[at + 2] = OfFloat(p.Z);
    }

    private static string Words(long bits, string[] names, string other)
    {
        if (bits == 0) return "none";
        var words = new List<string>();
        for (int i = 0; i <= names.Length; i++)
            if ((bits & (1L << i)) != 0) words.Add(i < names.Length ? names[i] : other);
        return string.Join("+", words);
    }
}
