using Microsoft.Data.Sqlite;
using Stage.Storage;
using Stage.Tests.Storage;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Battle;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Meta;

/// <summary>
/// The player's level and gold across quits and damaged stores, through the game's start-up and its
/// result screen on a real store: a level is paid once whenever the game stops, a damaged or unwritable
/// store still starts with the player's progress, and gold and level stop at the largest number.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LastingProgressTests : IDisposable
{
    private readonly RunFixture _run = new();
    private TinyDisk? _disk;

    public LastingProgressTests()
    {
        _run.WriteLevel(18);
        _run.WriteLevel(19);
        _run.WriteLevel(LevelMgr.TemplateOf(int.MaxValue));
    }

    public void Dispose()
    {
        _run.Dispose();
        _disk?.Dispose();
    }

    private string StorePath => Path.Combine(_run.DataFolder, SqliteSettingsStore.FileName);

    private void Seed(int level, int gold)
    {
        using var store = SqliteSettingsStore.Open(_run.DataFolder);
        store.SetInt(LevelMgr.LevelKey, level);
        store.SetInt(CurrencyMgr.GOLD, gold);
    }

    // The result screen of the stored level, won at the multiplier given, and the collect tapped.
    private void Collect(float mul)
    {
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        var result = GameOverWindow.Instance!;
        result.ShowResult(true);
        result.SetMul(mul);
        _run.Host.RunSeconds(0.4f);
        _run.Host.TapOn(result.btnNext!);
    }

    [Theory]
    // Before the payment at 1.5 s: nothing paid yet, the level is played again and pays then.
    [InlineData(1.3f, 18, 0)]
    // Between the payment and the next level at 2 s: paid, and the game goes on with the next level.
    [InlineData(1.7f, 19, 30)]
    [InlineData(2.2f, 19, 30)]
    public void A_quit_at_any_moment_after_collect_pays_the_level_once(float quitAfter, int levelAfter, int goldAfter)
    {
        Seed(18, 0);
        _run.Start();
        Collect(3f);
        _run.Host.RunSeconds(quitAfter);

        _run.Restart();

        Assert.Equal(levelAfter, LevelMgr.Instance.m_level);
        Assert.Equal(goldAfter, CurrencyMgr.Instance.Gold);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        Collect(3f);
        _run.Host.RunSeconds(2.2f);
        Assert.Equal(goldAfter + 30, CurrencyMgr.Instance.Gold);
        Assert.Equal(levelAfter + 1, _run.StoredInt(LevelMgr.LevelKey, -1));
    }

    [Theory]
    [InlineData(2_147_483_600, 18, int.MaxValue, 19)]
    [InlineData(100, int.MaxValue, 300, int.MaxValue)]
    public void Gold_and_level_stop_at_the_largest_number_instead_of_wrapping(int gold, int level, int goldAfter, int levelAfter)
    {
        Seed(level, gold);
        _run.Start();
        Collect(20f);
        _run.Host.RunSeconds(2.2f);

        Assert.Equal(goldAfter, CurrencyMgr.Instance.Gold);
        Assert.Equal(levelAfter, LevelMgr.Instance.m_level);
        Assert.Equal(goldAfter, _run.StoredInt(CurrencyMgr.GOLD, 0));
        Assert.Equal(levelAfter, _run.StoredInt(LevelMgr.LevelKey, 0));
        Assert.NotNull(LevelMgr.Instance.goLevel);
    }

    [SkippableTheory]
    [InlineData("a NULL value")]
    [InlineData("a bad row among good ones")]
    [InlineData("a stray journal")]
    [InlineData("a read-only folder")]
    [InlineData("a full disk at start")]
    [InlineData("a read-only mount")]
    public void A_damaged_or_unwritable_store_starts_with_the_players_level_and_gold(string damage)
    {
        if (damage.Contains("disk") || damage.Contains("mount"))
        {
            _disk = TinyDisk.TryMount(_run.DataFolder);
            Skip.If(_disk is null, "mounting a small disk needs root; this user cannot");
        }
        Seed(19, 420);
        switch (damage)
        {
            case "a NULL value":
                // Another tool rebuilt the table without its checks and left a key without a value.
                Tool("CREATE TABLE loose (key TEXT PRIMARY KEY, type TEXT, value); INSERT INTO loose SELECT * FROM settings; " +
                     "DROP TABLE settings; ALTER TABLE loose RENAME TO settings; INSERT INTO settings VALUES ('BestScore', 'int', NULL)");
                break;
            case "a bad row among good ones":
                Tool("PRAGMA ignore_check_constraints = 1; INSERT INTO settings VALUES ('Furtinure3', 'bool', 1), ('GameTimes', 'int', 99999999999)");
                break;
            case "a stray journal":
                File.WriteAllBytes(StorePath + "-journal", [0x78]);
                break;
            case "a read-only folder":
                File.SetUnixFileMode(_run.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "a full disk at start":
                _disk!.Fill();
                break;
            default:
                _disk!.MakeReadOnly();
                break;
        }

        _run.Start();

        Assert.Equal(19, LevelMgr.Instance.m_level);
        Assert.Equal(420, CurrencyMgr.Instance.Gold);
        if (damage == "a read-only folder") File.SetUnixFileMode(_run.DataFolder, (UnixFileMode)0b111_101_101);
        _disk?.MakeWritable();
    }

    private void Tool(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
