/*
 * Checks the sign-in calendar by opening its window directly over a table of days and reading the
 * state of each row. The table must be in RefSign.cacheMap before the window opens, either loaded
 * during start-up or written by LoadDays, which also rebuilds the manager's list. The calendar
 * depends on the date, so the last test replaces the shared clock in TestSeam.
 */
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

/// <summary>The sign-in screen, which nothing in the game opens: opened here over sign-in tables the test loads.</summary>
public class SignWindowTests : IDisposable
{
    private readonly Func<DateTime> _clock = TestSeam.Clock;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the shared clock is
    /// put back even when a test fails.
    /// </summary>
    public void Dispose() => TestSeam.Clock = _clock;

    private static void LoadDays(int days)
    {
        // Two heading lines, then one row per day paying ten times its number, so day 3 pays 30.
        var text = "day\treward\tamount\nDay\tRewardType\tRewardNum\n" + string.Concat(Enumerable.Range(1, days).Select(d => $"{d}\tCoin\t{d * 10}\n"));
        // Without clearing, days 8 and 9 of a nine-day table would survive the loading of a
        // seven-day one.
        RefSign.cacheMap.Clear();
        D2TableMgr.LoadByTable(RefSign.cacheMap, D2TableMgr.LoadTableByText("sign", text, 2, 3));
        SignMgr.Instance.InitList();
    }

    private static SignWindow Open(SavedGame game)
    {
        WindowMgr.Instance.OpenWindow<SignWindow>();
        game.Step(30);
        return SignWindow.Instance!;
    }

    /// <summary>
    /// One letter per visible row, taken from the first object that is on: C can be claimed, S is
    /// claimed, - is locked, ? is none of these. A seven-day calendar with day one claimed and day
    /// two open reads SC-----.
    /// </summary>
    private static string States(SignWindow sign) => string.Concat(sign.signProxyList.Where(r => r.signGo.ActiveSelf).Select(r =>
        r.btnCanGet!.GameObject.ActiveSelf ? "C" : r.imgGet!.ActiveSelf ? "S" : r.btnLock!.GameObject.ActiveSelf ? "-" : "?"));

    [Fact]
    public void Without_the_sign_in_table_the_calendar_has_no_rows()
    {
        using var game = new SavedGame();
        var sign = Open(game);
        Assert.Empty(sign.signProxyList);
        Assert.True(sign.hasOpen);
    }

    [Fact]
    public void Each_table_day_gets_a_row_and_rows_left_from_a_longer_table_are_hidden()
    {
        using var game = new SavedGame();
        LoadDays(9);
        var sign = Open(game);
        Assert.Equal(Enumerable.Range(1, 9).Select(d => "Day " + d), sign.signProxyList.Select(r => r.txtDay!.Content));
        sign.OnCloseClick();
        game.Step(30);

        LoadDays(7);
        sign = Open(game);
        // The rows for days 8 and 9 still exist and are only switched off, which is why the checks
        // below filter on ActiveSelf or take the first seven.
        Assert.Equal(9, sign.signProxyList.Count);
        Assert.Equal(Enumerable.Range(1, 7).Select(d => "Day " + d), sign.signProxyList.Where(r => r.signGo.ActiveSelf).Select(r => r.txtDay!.Content));
        Assert.Equal(Enumerable.Range(1, 7).Select(d => (d * 10).ToString()), sign.signProxyList.Take(7).Select(r => r.txtReward!.Content));
        Assert.Equal("C------", States(sign));
    }

    [Fact]
    public void Tapping_the_claim_button_of_day_one_marks_it_claimed_pays_it_and_leaves_day_two_locked()
    {
        using var game = new SavedGame(beforeStartUp: () => RefDataMgr.LoadGeneric(RefSign.cacheMap));
        var sign = Open(game);
        Assert.Equal("C------", States(sign));

        game.Host.TapOn(sign.signProxyList[0].btnCanGet!);

        Assert.Equal("S------", States(sign));
        Assert.Equal(100, CurrencyMgr.Instance.Gold);
        Assert.Equal(1, game.Store.GetInt("SignInDay", 0));
        // A tap on a locked day does nothing.
        game.Host.TapOn(sign.signProxyList[1].btnLock!);
        Assert.Equal("S------", States(sign));
        Assert.Equal(100, CurrencyMgr.Instance.Gold);

        game.Host.TapOn(sign.btnClose!);
        game.Step(30);
        Assert.False(sign.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opened_after_midnight_in_a_game_left_running_the_calendar_offers_the_next_day()
    {
        // Local time ten minutes before midnight. The clock hands out UTC, so the value is
        // converted, and the evening must count as one day in local time whatever the machine's
        // zone.
        var evening = new DateTime(2026, 12, 23, 23, 50, 0, DateTimeKind.Local);
        TestSeam.Clock = () => evening.ToUniversalTime();
        using var game = new SavedGame(beforeStartUp: () => RefDataMgr.LoadGeneric(RefSign.cacheMap));
        var sign = Open(game);
        game.Host.TapOn(sign.signProxyList[0].btnCanGet!);
        sign.OnCloseClick();
        game.Step(30);

        // 00:10 on the next local day, with the same game still running, so only the reopening of
        // the window can pick up the new date.
        TestSeam.Clock = () => evening.AddMinutes(20).ToUniversalTime();
        sign = Open(game);
        Assert.Equal("SC-----", States(sign));
    }
}
