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
/// The game's executable, played by the bot with shopping on, killed with SIGKILL again and again: in the
/// middle of a run, while the result screen's coins fly, while a skin is bought, while furniture is bought.
/// After each kill the store is intact and holds at least what the screens had shown as the player's:
/// the gold, the level, the skins bought and the one in use, the furniture bought. Each next launch is
/// the restart. TANDEM_KILLS sets the number of kills for a long run by hand.
/// </summary>
public sealed partial class KilledGameTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static readonly string[] Moments = ["mid-run", "coin flight", "skin purchase", "furniture purchase"];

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
    }

    [Fact]
    public void Killed_at_any_moment_the_game_comes_back_with_everything_the_screens_showed_as_paid()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("TANDEM_KILLS"), out var n) ? n : 8;
        var random = new Random(kills);
        using (var seed = SqliteSettingsStore.Open(_dir.Path)) seed.SetInt(CurrencyMgr.GOLD, 2500);
        var ledger = new Ledger { Gold = 2500 };
        var met = new HashSet<string>();

        for (int k = 0; k < kills; k++)
        {
            var moment = Moments[k % Moments.Length];
            using var game = new GameProcess(_dir.Path, "--headless", "--frames", "200000", "--autoplay", "--bot-shops", "--log-level", "Info",
                "--ads", "fill=1,fail=0,latency=0.3,close=0.3,watch=1,seed=" + k.ToString(CultureInfo.InvariantCulture));
            Func<string, bool> trigger = moment switch
            {
                "mid-run" => l => l.Contains("Sending event Start:", StringComparison.Ordinal),
                "coin flight" => l => l.Contains("Autoplay: taps ", StringComparison.Ordinal),
                "skin purchase" => l => l.Contains("Autoplay: buys the skin ", StringComparison.Ordinal),
                _ => l => l.Contains("(piece ", StringComparison.Ordinal),
            };
            // Purchases come before the run; a run that starts first had nothing left to buy.
            bool runStarted = false;
            if (game.WaitFor(l => trigger(l) || (runStarted = moment.EndsWith("purchase", StringComparison.Ordinal) && l.Contains("Sending event Start:", StringComparison.Ordinal))) && !runStarted) met.Add(moment);
            Thread.Sleep(random.Next(moment == "mid-run" ? 400 : 25));
            game.Kill();
            Assert.True(game.Seen.Count > 0, "the game wrote nothing: " + game.Errors);
            Read(game.Seen, ledger);
            CheckStore(ledger, $"kill {k} ({moment})");
        }
        // The purchases need the gold the first runs had; the short run meets at least the run and the coins.
        Assert.Contains("mid-run", met);
        Assert.Contains("coin flight", met);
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

    private static void Read(List<string> lines, Ledger ledger)
    {
        foreach (var line in lines)
        {
            if (Paid().Match(line) is { Success: true } paid)
            {
                ledger.Gold = Int(paid, 1);
                ledger.Level = Int(paid, 2);
            }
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
        int gold = store.GetInt(CurrencyMgr.GOLD, 0);
        Assert.True(gold + spentUnseen >= ledger.Gold, $"{when}: {gold} gold (and {spentUnseen} spent unseen), the screens had shown {ledger.Gold}");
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

    [GeneratedRegex(@"\(balance (\d+)\), next level (\d+)")]
    private static partial Regex Paid();
    [GeneratedRegex(@"the shop shows the skin (\d+) bought and in use; balance (\d+)")]
    private static partial Regex SkinShown();
    [GeneratedRegex(@"the house shows piece (\d+) bought; balance (\d+)")]
    private static partial Regex PieceShown();
    [GeneratedRegex(@"buys the skin (\d+) for (\d+) gold")]
    private static partial Regex SkinTap();
    [GeneratedRegex(@"\(piece (\d+)\) for (\d+) gold")]
    private static partial Regex PieceTap();
}
