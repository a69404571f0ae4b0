/*
 * Sends design, progression and ad events to the analytics service and reads them back through
 * Recorded, to check which are taken, how they last across launches and how the summary counts
 * them. Each test builds a GameHost and calls Initialize before the events it wants kept. A
 * refused event shows up as a warning in the captured log, not as an exception. Hosts given the
 * same analytics folder share their events, which is how a second launch is played.
 */
using Sdks.Analytics;
using Stage.Logging;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Sdks;

public class AnalyticsServiceTests
{
    /// <summary>
    /// One character over the limit of 64.
    /// </summary>
    private static readonly string Long = new('a', 65);

    /// <summary>
    /// Six parts are one too many. The ids with a double or a trailing colon fail because they
    /// contain an empty part.
    /// </summary>
    [Theory]
    [InlineData("ad_Over_Reward_Click", true)]
    [InlineData("shop:skin:12:gold:1", true)]
    [InlineData("a:b:c:d:e:f", false)]
    [InlineData("", false)]
    [InlineData("level::done", false)]
    [InlineData("ends:", false)]
    public void Design_ids_of_one_to_five_parts_of_up_to_64_characters_are_taken(string id, bool taken)
    {
        using var game = new GameHost();
        using var log = Log.Capture();
        AnalyticsService.Initialize();
        AnalyticsService.AddDesignEvent(id);
        // This id is refused in each row because of its second part. The warnings therefore number
        // 1 when the id under test is taken and 2 when it is refused as well.
        AnalyticsService.AddDesignEvent("x:" + Long);
        Assert.Equal(taken ? [id] : [], AnalyticsService.Recorded().Select(e => e.Id));
        Assert.Equal(taken ? 1 : 2, log.Messages(LogLevel.Warning).Count(l => l.StartsWith("Analytics service: invalid design event dropped: ")));
    }

    /// <summary>
    /// Progressions stop at three parts where design ids may have five: w:l:s is taken and w:l:s:x
    /// is not. The slash and the ü fall outside the permitted characters.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("World 1:Level (2)!?", true)]
    [InlineData("a-b_c.d", true)]
    [InlineData("w:l:s", true)]
    [InlineData("w:l:s:x", false)]
    [InlineData("level/3", false)]
    [InlineData("", false)]
    [InlineData("niveau ünf", false)]
    public void Progressions_are_parts_of_letters_digits_blanks_and_a_few_marks(string progression, bool taken)
    {
        using var game = new GameHost();
        using var log = Log.Capture();
        AnalyticsService.Initialize();
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, progression, 0);
        Assert.Equal(taken ? 1 : 0, AnalyticsService.Recorded().Count);
        Assert.Equal(taken ? 0 : 1, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void Custom_fields_and_ad_events_are_checked_too_and_events_before_the_start_are_refused()
    {
        using var game = new GameHost();
        using var log = Log.Capture();
        // Sent before Initialize, this event is dropped for good and not held back, so it is
        // missing from the recorded list below.
        AnalyticsService.AddDesignEvent("early");
        AnalyticsService.Initialize();
        // One bad field name costs the whole event, not just that field.
        AnalyticsService.AddDesignEvent("fields", new Dictionary<string, object?> { ["bad key"] = 1 });
        AnalyticsService.AddDesignEvent("value", double.NaN);
        AnalyticsService.AddAdEvent(AdAction.Show, AdType.Banner, "", "placement");
        AnalyticsService.AddAdEvent(AdAction.Show, AdType.Banner, "Admob", Long);
        AnalyticsService.AddAdEvent(AdAction.Show, AdType.Banner, "Admob", "ad_Total_Banner_Loaded");
        // The same id with a finite number is taken, so the earlier refusal was due to NaN and not
        // to the id.
        AnalyticsService.AddDesignEvent("value", 2.5);

        Assert.Equal(["Ad ad_Total_Banner_Loaded", "Design value"], AnalyticsService.Recorded().Select(e => e.Kind + " " + e.Id));
        // The warnings are compared in the order the events were sent, one for each refused event.
        Assert.Equal(
            [
                "Analytics service: not initialised; design event dropped.",
                "Analytics service: invalid design event dropped: the custom field name 'bad key' may only hold letters, digits and '_'.",
                "Analytics service: invalid design event dropped: the value is not a finite number.",
                "Analytics service: invalid ad event dropped: the ad SDK name is not 1 to 64 characters long.",
                "Analytics service: invalid ad event dropped: the ad placement is not 1 to 64 characters long.",
            ],
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Events_are_kept_in_the_data_folder_across_launches_under_one_user_and_one_session_per_launch()
    {
        using var data = new TempFolder();
        // Leaving this block disposes the first host and so ends the first launch. Its SessionEnd
        // event is expected between the events of the two launches.
        using (var first = new GameHost(analyticsFolder: data.Path))
        {
            AnalyticsService.Initialize();
            AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "1");
            AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, "1", 0);
        }
        using var second = new GameHost(analyticsFolder: data.Path);
        AnalyticsService.Initialize();
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "2");
        // A crash in the middle of a write leaves half a line; the events before it are kept.
        File.AppendAllText(Path.Combine(data.Path, "analytics", "events.jsonl"), "{\"Kind\":\"Design\",\"Id\":\"cut");

        var events = AnalyticsService.Recorded();
        // The cut line is skipped without losing its neighbours: four whole events remain, in the
        // order they were written.
        Assert.Equal(["Progression 1", "Progression 1", "SessionEnd session", "Progression 2"], events.Select(e => e.Kind + " " + e.Id));
        Assert.Single(events.Select(e => e.User).Distinct());
        Assert.Equal(2, events.Select(e => e.Session).Distinct().Count());
        // The newest event must carry the id of the session now running, so the second launch did
        // not take over the first one's.
        Assert.Equal(AnalyticsService.SessionId, events[^1].Session);
    }

    [Fact]
    public void The_summary_counts_sessions_level_progress_design_events_and_ad_events()
    {
        using var game = new GameHost();
        AnalyticsService.Initialize();
        // Level 10 is sent before level 2, yet the summary must list 2 first. That proves an order
        // by number, since sorting by text or by arrival would put 10 first.
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "10");
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "2");
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Fail, "2", 0);
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "2");
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, "2", 0);
        AnalyticsService.AddDesignEvent("ad_Reward_Click");
        AnalyticsService.AddDesignEvent("ad_Reward_Click");
        AnalyticsService.AddDesignEvent("ad_Over_Reward_Done");
        AnalyticsService.AddAdEvent(AdAction.Request, AdType.Interstitial, "Admob", "ad_Total_Interstitial_Request");

        var output = new StringWriter();
        AnalyticsSummary.Write(output, AnalyticsService.Recorded());
        var lines = output.ToString().Split(Environment.NewLine);
        // Five progression events, three design events and one ad event make the 9.
        Assert.Equal("Analytics: 9 events recorded, 1 sessions, 1 users.", lines[0]);
        // Takes the two lines below the heading and squeezes runs of blanks to one, so that column
        // widths do not matter to the comparison.
        var progression = lines.SkipWhile(l => !l.StartsWith("Progression (5)")).Skip(1).Take(2).Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(["2 start 2 complete 1 fail 1", "10 start 1 complete 0 fail 0"], progression);
        // Here the padding does count: the whole line must match, with the number right-aligned.
        Assert.Contains("      2  ad_Reward_Click", lines);
        Assert.Contains("      1  Interstitial Request", lines);
    }
}
