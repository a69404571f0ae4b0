using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Stage.Logging;
using Stage.Storage;
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Framework;

/// <summary>
/// The game's executable, played by the bot with shopping on, killed with SIGKILL again and again at
/// the settings store's own write hook (a start-up hook in the game's process stops it there): between
/// the two writes of a furniture purchase, of a skin purchase and of a level's payment, and between the
/// payment and the next level. After each kill the store is intact; the gold plus what was bought never
/// falls below what the player had, what the screens showed as bought is owned, and no level is paid
/// twice. Each next launch is the restart. TANDEM_KILLS sets the number of kills for a long run by hand.
/// </summary>
public sealed partial class KilledGameTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Where each kill is aimed: the write the game is stopped before, after which other write.</summary>
    private static readonly (string Name, string Hold)[] Moments =
    [
        ("furniture purchase", "Gold>Furtinure*"),
        ("skin purchase", "UnLockItemId*>Gold"),
        ("payment", "Gold>" + LevelReward.PAID_KEY),
        ("next level", "*>" + LevelMgr.LevelKey),
    ];

    /// <summary>What the screens showed so far, read from the bot's lines in order.</summary>
    private sealed class Ledger
    {
        public int Gold;
        public int Level = LevelMgr.DefaultLevel;
        public int SkinInUse = 100;
        public readonly HashSet<int> Skins = [100];
        public readonly HashSet<int> Pieces = [];
        // Taps on something to buy whose outcome the screen had not shown yet: its price.
        public readonly Dictionary<string, int> Tapped = [];
        // Levels whose reward lasted, and a collect whose payment the bot had not seen yet: (level, gold shown).
        public readonly HashSet<int> Paid = [];
        public (int Level, int Gold)? Collecting;
    }

    [Fact]
    public void Killed_between_the_writes_of_a_purchase_or_a_payment_the_game_loses_nothing_and_pays_no_level_twice()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("TANDEM_KILLS"), out var n) ? n : 8;
        var random = new Random(kills);
        var ledger = new Ledger();
        var hook = Path.Combine(AppContext.BaseDirectory, "StoreHold.dll");
        Assert.True(File.Exists(hook), $"{hook} should be built with the tests");

        for (int k = 0; k < kills; k++)
        {
            var (moment, hold) = Moments[k % Moments.Length];
            // Something to buy, and the gold for it, at every purchase: the bought things go back to the shop.
            if (moment.EndsWith("purchase", StringComparison.Ordinal)) Restock(ledger);
            var environment = new Dictionary<string, string>
            {
                ["DOTNET_STARTUP_HOOKS"] = hook,
                ["STORE_HOLD"] = hold + "@" + random.Next(1, 3).ToString(CultureInfo.InvariantCulture),
            };
            using var game = new GameProcess(_dir.Path, environment, "--headless", "--frames", "200000", "--autoplay", "--bot-shops", "--log-level", "Info",
                "--ads", "fill=1,fail=0,latency=0.3,close=0.3,watch=1,seed=" + k.ToString(CultureInfo.InvariantCulture));
            bool held = game.WaitFor(l => l.StartsWith("StoreHold: holding", StringComparison.Ordinal));
            game.Kill();
            Assert.True(held, $"kill {k} ({moment}): the game never came to the write it was to be stopped at: {string.Join("\n", game.Seen.TakeLast(5))} {game.Errors}");
            Read(game.Seen, ledger, $"kill {k} ({moment})");
            CheckStore(ledger, $"kill {k} ({moment})");
        }
    }

    /// <summary>Takes the furniture and the skins bought back and tops the gold up, as the ledger's new starting point.</summary>
    private void Restock(Ledger ledger)
    {
        using var store = SqliteSettingsStore.Open(_dir.Path);
        foreach (var piece in ledger.Pieces) store.DeleteKey("Furtinure" + piece.ToString(CultureInfo.InvariantCulture));
        foreach (var skin in ledger.Skins.Where(s => s != 100)) store.DeleteKey(ShopItemInfo.UNLOCK_KEY + skin.ToString(CultureInfo.InvariantCulture));
        store.SetInt(ShopMgr.USE_ITEM_ID, 100);
        store.SetInt(CurrencyMgr.GOLD, Math.Max(ledger.Gold, 3000));
        ledger.Pieces.Clear();
        ledger.Skins.Clear();
        ledger.Skins.Add(100);
        ledger.SkinInUse = 100;
        ledger.Gold = store.GetInt(CurrencyMgr.GOLD, 0);
    }

    [Fact]
    public void A_corrupt_store_is_moved_aside_and_the_game_starts_afresh()
    {
        File.WriteAllBytes(Path.Combine(_dir.Path, "settings.db"), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))]);
        using var game = new GameProcess(_dir.Path, "--headless", "--frames", "120");
        Assert.Equal(0, game.Exit());
        Assert.Single(Directory.GetFiles(_dir.Path, "settings.db.corrupt-*"));
        Assert.Contains(game.Seen, l => l.Contains("Ran 120 frames without a window.", StringComparison.Ordinal));
        CheckIntegrity();
    }

    private static void Read(List<string> lines, Ledger ledger, string when)
    {
        foreach (var line in lines)
        {
            if (Paid().Match(line) is { Success: true } paid)
            {
                int level = Int(paid, 1);
                Assert.True(ledger.Paid.Add(level), $"{when}: level {level} was paid again: {line}");
                ledger.Collecting = null;
                ledger.Gold = Int(paid, 2);
                ledger.Level = Int(paid, 3);
            }
            else if (CollectTap().Match(line) is { Success: true } collect) ledger.Collecting = (Int(collect, 1), Int(collect, 2));
            else if (SkinShown().Match(line) is { Success: true } skin)
            {
                ledger.Skins.Add(Int(skin, 1));
                ledger.SkinInUse = Int(skin, 1);
                ledger.Gold = Int(skin, 2);
                ledger.Tapped.Remove("skin " + skin.Groups[1].Value);
            }
            else if (PieceShown().Match(line) is { Success: true } piece)
            {
                ledger.Pieces.Add(Int(piece, 1));
                ledger.Gold = Int(piece, 2);
                ledger.Tapped.Remove("piece " + piece.Groups[1].Value);
            }
            else if (SkinTap().Match(line) is { Success: true } skinTap) ledger.Tapped["skin " + skinTap.Groups[1].Value] = Int(skinTap, 2);
            else if (PieceTap().Match(line) is { Success: true } pieceTap) ledger.Tapped["piece " + pieceTap.Groups[1].Value] = Int(pieceTap, 2);
        }
    }

    private void CheckStore(Ledger ledger, string when)
    {
        CheckIntegrity();
        using var capture = Log.Capture();
        using var store = SqliteSettingsStore.Open(_dir.Path);
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "settings.db.corrupt-*"));

        int level = store.GetInt(LevelMgr.LevelKey, LevelMgr.DefaultLevel);
        Assert.True(level >= ledger.Level, $"{when}: level {level}, the screens had shown {ledger.Level}");
        foreach (var skin in ledger.Skins) Assert.True(Owned(store, "skin " + skin), $"{when}: skin {skin} was shown bought and is not owned");
        foreach (var piece in ledger.Pieces) Assert.True(Owned(store, "piece " + piece), $"{when}: piece {piece} was shown bought and is not owned");
        // What was tapped and is owned although its screen never showed it: bought at its price just before the kill.
        int spentUnseen = 0;
        foreach (var (what, price) in ledger.Tapped.Where(t => Owned(store, t.Key)).ToList())
        {
            spentUnseen += price;
            ledger.Tapped.Remove(what);
            var id = int.Parse(what.Split(' ')[1], CultureInfo.InvariantCulture);
            // A skin can also come free from a task: only the one in use is surely the tapped purchase.
            if (what.StartsWith("skin", StringComparison.Ordinal))
            {
                ledger.Skins.Add(id);
                if (store.GetInt(ShopMgr.USE_ITEM_ID, 100) == id) ledger.SkinInUse = id;
            }
            else ledger.Pieces.Add(id);
        }
        ledger.Tapped.Clear();
        int gold = store.GetInt(CurrencyMgr.GOLD, 0);
        Assert.True(gold + spentUnseen >= ledger.Gold, $"{when}: {gold} gold (and {spentUnseen} spent unseen), the screens had shown {ledger.Gold}");
        // Before a collect only purchases move the gold: what is owned was paid for, to the coin.
        if (ledger.Collecting is null) Assert.True(gold + spentUnseen == ledger.Gold, $"{when}: {gold} gold and {spentUnseen} spent unseen, the screens had shown {ledger.Gold}: something came free");
        // A collect whose gold is in the store although the bot never saw it come: that level is paid.
        if (ledger.Collecting is var (collected, shown) && gold + spentUnseen >= ledger.Gold + shown && shown > 0) ledger.Paid.Add(collected);
        ledger.Collecting = null;
        Assert.Equal(ledger.SkinInUse, store.GetInt(ShopMgr.USE_ITEM_ID, 100));
        ledger.Gold = gold;
        ledger.Level = level;
    }

    private static bool Owned(SqliteSettingsStore store, string what)
    {
        var id = what.Split(' ')[1];
        return store.GetInt((what.StartsWith("skin", StringComparison.Ordinal) ? ShopItemInfo.UNLOCK_KEY : "Furtinure") + id, 0) == 1 || id == "100";
    }

    private void CheckIntegrity()
    {
        using var check = new SqliteConnection($"Data Source={Path.Combine(_dir.Path, "settings.db")};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var command = check.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", command.ExecuteScalar());
    }

    private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"level (\d+) collected at multiplier [\d.]+, paid -?\d+ gold \(balance (\d+)\), next level (\d+)")]
    private static partial Regex Paid();
    [GeneratedRegex(@"Autoplay: taps .+ on level (\d+), which shows (\d+) gold")]
    private static partial Regex CollectTap();
    [GeneratedRegex(@"the shop shows the skin (\d+) bought and in use; balance (\d+)")]
    private static partial Regex SkinShown();
    [GeneratedRegex(@"the house shows piece (\d+) bought; balance (\d+)")]
    private static partial Regex PieceShown();
    [GeneratedRegex(@"buys the skin (\d+) for (\d+) gold")]
    private static partial Regex SkinTap();
    [GeneratedRegex(@"\(piece (\d+)\) for (\d+) gold")]
    private static partial Regex PieceTap();
}
