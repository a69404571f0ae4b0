/*
 * Prints a plain-text report of a list of recorded events. It writes totals and the time span
 * first, then one section each for progression, design and ad events, filtering the same list by
 * kind. Session-end events have no section but count in the total, so the total can exceed the sum
 * of the sections.
 */
using System.Globalization;

namespace Sdks.Analytics;

/// <summary>A readable account of what the service has recorded: sessions, level progress, design events and ad events.</summary>
public static class AnalyticsSummary
{
    public static void Write(TextWriter output, IReadOnlyList<AnalyticsEvent> events)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"Analytics: {events.Count} events recorded, {events.Select(e => e.Session).Distinct().Count()} sessions, {events.Select(e => e.User).Distinct().Count()} users.");
        // The span is read from the first and last entries without sorting, so the list must come
        // oldest first; an empty list has neither.
        if (events.Count > 0)
            output.WriteLine($"From {events[0].Time.ToString("u", inv)} to {events[^1].Time.ToString("u", inv)}.");

        var progression = events.Where(e => e.Kind == AnalyticsEventKind.Progression).ToList();
        output.WriteLine();
        output.WriteLine($"Progression ({progression.Count}):");
        // Numeric ids sort by value and the rest follow in ordinal order: "10", "boss", "2" print
        // as 2, 10, boss.
        foreach (var level in progression.GroupBy(e => e.Id).OrderBy(g => SortKey(g.Key)).ThenBy(g => g.Key, StringComparer.Ordinal))
        {
            // The status is stored as the enum member's name, so these literals must match
            // ProgressionStatus exactly; renaming a member would leave its count at 0.
            int Count(string status) => level.Count(e => e.Status == status);
            output.WriteLine($"  {level.Key,-12} start {Count("Start"),4}  complete {Count("Complete"),4}  fail {Count("Fail"),4}");
        }

        var design = events.Where(e => e.Kind == AnalyticsEventKind.Design).ToList();
        output.WriteLine();
        output.WriteLine($"Design events ({design.Count}):");
        // Most frequent first; ties fall back to the id, so the output order is stable.
        foreach (var id in design.GroupBy(e => e.Id).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
            output.WriteLine($"  {id.Count(),5}  {id.Key}");

        var ads = events.Where(e => e.Kind == AnalyticsEventKind.Ad).ToList();
        output.WriteLine();
        output.WriteLine($"Ad events ({ads.Count}):");
        foreach (var kind in ads.GroupBy(e => (e.AdType, e.Status)).OrderBy(g => g.Key.AdType, StringComparer.Ordinal).ThenBy(g => g.Key.Status, StringComparer.Ordinal))
            output.WriteLine($"  {kind.Count(),5}  {kind.Key.AdType} {kind.Key.Status}");
    }

    // Levels sort by number where they are numbers.
    private static double SortKey(string id) => double.TryParse(id, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : double.MaxValue;
}
