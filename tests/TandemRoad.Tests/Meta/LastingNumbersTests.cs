/*
 * Checks the numbers a player keeps between sessions (gold, grade, best score, two switches) and
 * those that start over (score, experience), by writing through the managers and comparing what
 * the managers, the store and the message bus then show. A SavedGame has to be built before a
 * manager's Instance is used; its optional callback seeds the store before the managers read it. A
 * BusRecorder is created after the set-up writes, so its list holds just what the write under test
 * posted, in order. The time stamp tests need no store: they swap the static TestSeam.Clock and
 * put it back.
 */
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Meta;

public class LastingNumbersTests
{
    /// <summary>
    /// Nothing is seeded, so these are the defaults for missing keys. The maximum of 200 follows
    /// from grade 1: 1 * 100 + 100.
    /// </summary>
    [Fact]
    public void A_fresh_install_reads_no_gold_no_best_score_grade_one_and_both_switches_on()
    {
        using var game = new SavedGame();
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal(0, ScoreMgr.Instance.BestScore);
        Assert.Equal(0, ScoreMgr.Instance.Score);
        Assert.Equal(1, GradeMgr.Instance.CurGrade);
        Assert.Equal(200, GradeMgr.Instance.MaxExp);
        Assert.Equal(0, GradeMgr.Instance.CurExp);
        Assert.True(SettingsMgr.Instance.OpenMusic);
        Assert.True(SettingsMgr.Instance.OpenVirate);
    }

    [Fact]
    public void Gold_grade_best_score_and_switches_survive_a_restart_while_score_and_experience_start_again()
    {
        using var game = new SavedGame();
        CurrencyMgr.Instance.Gold = 1234;
        GradeMgr.Instance.CurGrade = 4;
        GradeMgr.Instance.CurExp = 70;
        ScoreMgr.Instance.Score = 900;
        SettingsMgr.Instance.OpenMusic = false;

        game.Restart();

        Assert.Equal(1234, CurrencyMgr.Instance.Gold);
        Assert.Equal(4, GradeMgr.Instance.CurGrade);
        // The maximum is worked out from the restored grade, 4 * 100 + 100, while the 70
        // experience points written before the restart are gone.
        Assert.Equal(500, GradeMgr.Instance.MaxExp);
        Assert.Equal(0, GradeMgr.Instance.CurExp);
        Assert.Equal(900, ScoreMgr.Instance.BestScore);
        Assert.Equal(0, ScoreMgr.Instance.Score);
        Assert.False(SettingsMgr.Instance.OpenMusic);
        Assert.True(SettingsMgr.Instance.OpenVirate);
        // The default of -1 tells a missing key from a stored 0, which matters for the switch that
        // was turned off.
        Assert.Equal(1234, game.Store.GetInt("Gold", -1));
        Assert.Equal(0, game.Store.GetInt("OpenMusic", -1));
    }

    /// <summary>
    /// The message carries the difference and then the new balance: 500 to 120 posts -380,120. A
    /// write that changes nothing still posts 0,0, and a negative balance is stored as it is, not
    /// raised to zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "GoldChange:0,0")]
    [InlineData(0, 300, "GoldChange:300,300")]
    [InlineData(500, 120, "GoldChange:-380,120")]
    [InlineData(50, -10, "GoldChange:-60,-10")]
    public void Every_gold_write_stores_the_balance_and_posts_its_change(int before, int after, string posted)
    {
        using var game = new SavedGame(store => store.SetInt("Gold", before));
        Assert.Equal(before, CurrencyMgr.Instance.Gold);
        var bus = new BusRecorder(SendType.GoldChange);
        CurrencyMgr.Instance.Gold = after;
        Assert.Equal([posted], bus.Messages);
        Assert.Equal(after, game.Store.GetInt("Gold", int.MinValue));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void A_stored_switch_reads_on_only_for_exactly_one(int stored, bool on)
    {
        using var game = new SavedGame(store =>
        {
            store.SetInt("OpenMusic", stored);
            store.SetInt("OpenVirate", stored);
        });
        Assert.Equal(on, SettingsMgr.Instance.OpenMusic);
        Assert.Equal(on, SettingsMgr.Instance.OpenVirate);
    }

    /// <summary>
    /// The current score starts at 0 after start-up, so the posted change equals the score itself.
    /// A tie with the best is no new best: 500 against 500 posts no task refresh, 501 does.
    /// </summary>
    [Theory]
    // best before, score written, messages in order, best after
    [InlineData(500, 500, new[] { "ScoreChange:500,500" }, 500)]
    [InlineData(500, 499, new[] { "ScoreChange:499,499" }, 500)]
    [InlineData(500, 501, new[] { "TaskValueChange:BestScore", "ScoreChange:501,501" }, 501)]
    [InlineData(0, 0, new[] { "ScoreChange:0,0" }, 0)]
    public void A_score_above_the_best_stores_the_best_and_refreshes_its_tasks_before_the_score_is_announced(
        int best, int score, string[] posted, int bestAfter)
    {
        using var game = new SavedGame(store => store.SetInt("BestScore", best));
        var bus = new BusRecorder(SendType.TaskValueChange, SendType.ScoreChange);
        ScoreMgr.Instance.Score = score;
        Assert.Equal(posted, bus.Messages);
        Assert.Equal(bestAfter, ScoreMgr.Instance.BestScore);
        Assert.Equal(bestAfter, game.Store.GetInt("BestScore", -1));
    }

    [Fact]
    public void The_second_score_posts_its_change_from_the_first()
    {
        using var game = new SavedGame();
        ScoreMgr.Instance.Score = 40;
        // Recording starts after the first score, so the one message expected is 25 - 40 = -15.
        // The lower score leaves the best at 40.
        var bus = new BusRecorder(SendType.ScoreChange);
        ScoreMgr.Instance.Score = 25;
        Assert.Equal(["ScoreChange:-15,25"], bus.Messages);
        Assert.Equal(40, ScoreMgr.Instance.BestScore);
    }

    /// <summary>
    /// ExpChange carries the amount added, the experience left and the maximum of the grade now
    /// reached. At grade 1 the maximum is 200, so 150 + 80 = 230 leaves 30 at grade 2, whose
    /// maximum is 300. Reaching 200 exactly also raises the grade and leaves 0. A loss may take
    /// experience below zero without lowering the grade.
    /// </summary>
    [Theory]
    // grade, experience before, amount added, experience after, grade after, messages
    [InlineData(1, 150, 80, 30, 2, new[] { "GradeChange:1,2", "ExpChange:80,30,300" })]
    [InlineData(1, 150, 49, 199, 1, new[] { "ExpChange:49,199,200" })]
    [InlineData(1, 150, 50, 0, 2, new[] { "GradeChange:1,2", "ExpChange:50,0,300" })]
    // Only one grade per write, even when the remainder reaches the next maximum too.
    [InlineData(1, 0, 700, 500, 2, new[] { "GradeChange:1,2", "ExpChange:700,500,300" })]
    [InlineData(3, 10, -30, -20, 3, new[] { "ExpChange:-30,-20,400" })]
    public void Experience_that_reaches_the_maximum_keeps_the_rest_and_raises_the_grade_once(
        int grade, int before, int amount, int after, int gradeAfter, string[] posted)
    {
        using var game = new SavedGame(store => store.SetInt("Grade", grade));
        // Experience is not kept in the store, so it is set through the manager, before the
        // recorder exists. The values used stay under the grade's maximum and so raise no grade
        // here.
        if (before != 0) GradeMgr.Instance.CurExp = before;
        var bus = new BusRecorder(SendType.GradeChange, SendType.ExpChange);
        GradeMgr.Instance.OnExpAdd([amount]);
        Assert.Equal(posted, bus.Messages);
        Assert.Equal(after, GradeMgr.Instance.CurExp);
        Assert.Equal(gradeAfter, GradeMgr.Instance.CurGrade);
        Assert.Equal(gradeAfter * 100 + 100, GradeMgr.Instance.MaxExp);
        Assert.Equal(gradeAfter, game.Store.GetInt("Grade", -1));
    }
}

public class TimeStampTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this holds the clock as it was before
    /// that case replaced it. Without the restore in Dispose, the static clock would stay frozen
    /// for later tests.
    /// </summary>
    private readonly Func<DateTime> _clock = TestSeam.Clock;

    public void Dispose() => TestSeam.Clock = _clock;

    [Theory]
    [InlineData(600, true, 1L)]
    [InlineData(600, false, 600L)]
    [InlineData(400, true, 0L)]
    [InlineData(500, true, 0L)]   // half a second rounds to the even 0
    [InlineData(1500, true, 2L)]  // one and a half rounds to the even 2
    [InlineData(2500, true, 2L)]
    [InlineData(0, false, 0L)]
    public void The_time_stamp_counts_from_1970_in_seconds_or_milliseconds_rounding_halves_to_even(int milliseconds, bool seconds, long expected)
    {
        TestSeam.Clock = () => DateTime.UnixEpoch.AddMilliseconds(milliseconds);
        Assert.Equal(expected, TimeMgr.GetTimeStamp(seconds));
    }

    [Fact]
    public void A_time_stamp_of_today_needs_more_than_32_bits_in_milliseconds()
    {
        // The seconds value still fits a signed 32-bit integer, whose largest value is
        // 2,147,483,647; the same moment in milliseconds is far beyond it, so a narrowing cast
        // would show up here.
        TestSeam.Clock = () => new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(1_798_027_200L, TimeMgr.GetTimeStamp(true));
        Assert.Equal(1_798_027_200_000L, TimeMgr.GetTimeStamp(false));
    }
}
