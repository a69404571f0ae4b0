/*
 * Checks which day of the sign-in table can be claimed, what a claim pays and stores, and how a
 * stored last claim date is read back. Tests that need the tables start a game through Start,
 * which can seed the settings store first, then move the date with SetToday and read the outcome
 * from States, the store and the gold balance. The clock is one static delegate in TestSeam, so
 * the constructor sets it before a test body runs and Dispose puts the earlier one back.
 */
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Meta;

/// <summary>The daily sign-in on the shipped seven-day table, with the calendar moved by the game's clock.</summary>
public class SignInTests : IDisposable
{
    private static readonly DateTime FirstDay = new(2026, 12, 23, 10, 30, 0, DateTimeKind.Local);
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock as it was before
    /// SetToday replaces it.
    /// </summary>
    private readonly Func<DateTime> _clock = TestSeam.Clock;

    public SignInTests() => SetToday(FirstDay);

    public void Dispose() => TestSeam.Clock = _clock;

    /// <summary>
    /// The delegate hands out UTC, while the tests reason in local calendar days.
    /// </summary>
    private static void SetToday(DateTime local) => TestSeam.Clock = () => local.ToUniversalTime();

    private static void LoadTables()
    {
        RefDataMgr.LoadGeneric(RefSign.cacheMap);
        RefDataMgr.LoadGeneric(RefTask.cacheMap);
    }

    private static SignGame Start(Action<Stage.Storage.SqliteSettingsStore>? seed = null, string? resourceRoot = null) =>
        new(new SavedGame(seed, LoadTables, resourceRoot));

    private sealed class SignGame(SavedGame game) : IDisposable
    {
        public SavedGame Game => game;

        /// <summary>
        /// One letter per row in list order: "SC-----" means day one is claimed, day two is open
        /// and the other five are neither. Any state besides the two named shows as a dash.
        /// </summary>
        public string States => string.Concat(SignMgr.Instance.signInfoList.Select(d => d.signState switch
        {
            SignState.CanSign => "C",
            SignState.Signed => "S",
            _ => "-",
        }));

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Start_up_loads_no_sign_in_days_so_every_claim_logs_the_missing_day()
    {
        // No table loader is passed here, unlike in Start, so the list of days stays empty.
        using var game = new SavedGame();
        using var log = Log.Capture();
        Assert.Empty(SignMgr.Instance.signInfoList);
        Assert.False(SignMgr.Instance.HasCanSign());
        SignMgr.Instance.TrySign(1);
        Assert.Equal(["signInfo is null:1"], log.Messages(LogLevel.Error));
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void A_fresh_install_can_claim_day_one_at_once_and_day_two_only_on_the_next_calendar_day()
    {
        using var sign = Start();
        Assert.Equal("C------", sign.States);
        // Made after the start, so the list compared below holds the claim's messages, in the
        // order they were sent.
        var bus = new BusRecorder(SendType.TaskValueChange, SendType.SignDayChange, SendType.GoldChange);

        SignMgr.Instance.TrySign(1);

        Assert.Equal(["TaskValueChange:SignInDay", "SignDayChange:1", "GoldChange:100,100"], bus.Messages);
        Assert.Equal("S------", sign.States);
        Assert.Equal(1, sign.Game.Store.GetInt("SignInDay", 0));
        Assert.Equal("2026-12-23", sign.Game.Store.GetString("LastSignedTime", ""));
        // A second claim the same day, on the next row, does nothing.
        SignMgr.Instance.TrySign(2);
        Assert.Equal(100, CurrencyMgr.Instance.Gold);
        Assert.False(SignMgr.Instance.HasCanSign());

        // 00:01 on 24 December is only 13 hours 31 minutes after the claim, so this passes only if
        // calendar dates are compared, not elapsed time.
        SetToday(FirstDay.AddDays(1).Date.AddMinutes(1));
        Assert.True(SignMgr.Instance.HasCanSign());
        Assert.Equal("SC-----", sign.States);
        SignMgr.Instance.TrySign(2);
        Assert.Equal(250, CurrencyMgr.Instance.Gold);
        Assert.Equal("SS-----", sign.States);
    }

    [Theory]
    // days after the first claim, states then
    [InlineData(0, "S------")]
    [InlineData(1, "SC-----")]
    [InlineData(3, "SC-----")]   // two days skipped: the next day in the table, not day 4
    [InlineData(40, "SC-----")]
    [InlineData(-1, "S------")]  // clock set back before the claim: nothing to claim
    [InlineData(-30, "S------")]
    public void After_a_restart_only_the_next_table_day_is_claimable_and_only_on_a_later_date(int daysLater, string states)
    {
        using var sign = Start();
        SignMgr.Instance.TrySign(1);
        // The clock moves before the restart, so the restarted game meets the stored claim date on
        // the new day. Forty days on is 1 February 2027, which takes the count across a year's
        // end.
        SetToday(FirstDay.AddDays(daysLater));
        sign.Game.Restart();
        Assert.Equal(daysLater, SignMgr.Instance.dayInterval);
        Assert.Equal(states, sign.States);
    }

    [Theory]
    // stored text, days since it
    [InlineData("12/22/2026 12:00:00 AM", 1)]   // the culture date-and-time form older saves wrote
    [InlineData("12/23/2026 12:00:00 AM", 0)]
    [InlineData("2026-12-20", 3)]
    [InlineData("2026-12-24", -1)]
    public void The_last_claim_date_is_read_in_the_fixed_form_and_in_the_older_culture_form(string stored, int interval)
    {
        using var sign = Start(store =>
        {
            store.SetString("LastSignedTime", stored);
            store.SetInt("SignInDay", 2);
        });
        Assert.Equal(interval, SignMgr.Instance.dayInterval);
        Assert.Equal(interval > 0 ? "SSC----" : "SS-----", sign.States);
        if (interval <= 0) return;
        SignMgr.Instance.TrySign(3);
        // The claim rewrites the stored date in the fixed form, whichever form was read.
        Assert.Equal("2026-12-23", sign.Game.Store.GetString("LastSignedTime", ""));
        Assert.Equal(200, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void A_last_claim_date_that_cannot_be_read_counts_as_yesterday_and_keeps_the_days_claimed()
    {
        using var sign = Start(store =>
        {
            store.SetString("LastSignedTime", "23.12.2026 Mittwoch");
            store.SetInt("SignInDay", 4);
        });
        // The text names today's date. Had it been read, the interval would be 0 and the fifth day
        // a dash; the C shows the fallback to yesterday.
        Assert.Equal("SSSSC--", sign.States);
    }

    [Fact]
    public void Claiming_the_third_day_completes_the_sign_in_task_and_owns_its_skin()
    {
        // Declared before the game, which reads its resources from this root, and so disposed
        // after it.
        using var shop = new TaskShopTable();
        using var sign = Start(resourceRoot: shop.Root);
        for (int day = 1; day <= 3; day++)
        {
            SetToday(FirstDay.AddDays(day - 1));
            Assert.True(SignMgr.Instance.HasCanSign());
            SignMgr.Instance.TrySign(day);
        }
        Assert.Equal(1, sign.Game.Store.GetInt("TaskComplete1", 0));
        var item = ShopMgr.Instance.GetItemInfo(104)!;
        item.Refresh();
        Assert.Equal(ShopItemState.CanUse, item.itemState);
        // The three rewards add up: 100 + 150 + 200.
        Assert.Equal(450, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void After_the_last_table_day_nothing_is_claimable_again()
    {
        // Only the count of days is seeded, with no last claim date.
        using var sign = Start(store => store.SetInt("SignInDay", 7));
        SetToday(FirstDay.AddDays(5));
        Assert.False(SignMgr.Instance.HasCanSign());
        Assert.Equal("SSSSSSS", sign.States);
    }
}
