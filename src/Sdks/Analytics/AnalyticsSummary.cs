/*
 * Tallies a sequence of analytics events, then prints the tallies as a plain-text report. Write
 * keeps its counters, sets and dictionaries in locals, so calls share no state. Printing starts
 * only after the whole walk, so a sequence that throws midway, as a lazily read store can, leaves
 * nothing written. SortKey serves the progression section alone, ordering level ids by number.
 */
using System.Globalization;

namespace Sdks.Analytics;

/// <summary>
/// A readable account of what the service has recorded: sessions, level progress, design events and ad
/// events. The events are walked once and only counted, so a store of any size takes little memory.
/// </summary>
public static class AnalyticsSummary
{
    public static void Write(TextWriter output, IEnumerable<AnalyticsEvent> events)
    {
        var inv = CultureInfo.InvariantCulture;
        int count = 0, progressionCount = 0, designCount = 0, adCount = 0;
        DateTimeOffset first = default, last = default;
        var sessions = new HashSet<string>(StringComparer.Ordinal);
        var users = new HashSet<string>(StringComparer.Ordinal);
        var levels = new Dictionary<string, int[]>(StringComparer.Ordinal);
        var design = new Dictionary<string, int>(StringComparer.Ordinal);
        var ads = new Dictionary<(string?, string?), int>();
        foreach (var e in events)
        {
            // The printed range relies on events arriving oldest first: both ends are taken by
            // position, without comparing times.
            if (count++ == 0) first = e.Time;
            last = e.Time;
            sessions.Add(e.Session);
            users.Add(e.User);
            // A SessionEnd event matches no case, so it adds to the totals but to no section.
            switch (e.Kind)
            {
                case AnalyticsEventKind.Progression:
                    progressionCount++;
                    if (!levels.TryGetValue(e.Id, out var counts)) levels[e.Id] = counts = new int[3];
                    // For one level, "Start", "Start", "Fail" give the counts 2, 0, 1. Any other
                    // status still adds to progressionCount, so the heading can exceed the sum of
                    // the rows.
                    int status = e.Status switch { "Start" => 0, "Complete" => 1, "Fail" => 2, _ => -1 };
                    if (status >= 0) counts[status]++;
                    break;
                case AnalyticsEventKind.Design:
                    designCount++;
                    design[e.Id] = design.GetValueOrDefault(e.Id) + 1;
                    break;
                case AnalyticsEventKind.Ad:
                    adCount++;
                    ads[(e.AdType, e.Status)] = ads.GetValueOrDefault((e.AdType, e.Status)) + 1;
                    break;
            }
        }

        output.WriteLine($"Analytics: {count} events recorded, {sessions.Count} sessions, {users.Count} users.");
        if (count > 0)
            output.WriteLine($"From {first.ToString("u", inv)} to {last.ToString("u", inv)}.");

        output.WriteLine();
        output.WriteLine($"Progression ({progressionCount}):");
        // Puts "2" before "10", which text order would not; ids that are not numbers share one key
        // and sort ordinally among themselves.
        foreach (var (level, counts) in levels.OrderBy(l => SortKey(l.Key)).ThenBy(l => l.Key, StringComparer.Ordinal))
            output.WriteLine($"  {level,-12} start {counts[0],4}  complete {counts[1],4}  fail {counts[2],4}");

        output.WriteLine();
        output.WriteLine($"Design events ({designCount}):");
        foreach (var (id, n) in design.OrderByDescending(d => d.Value).ThenBy(d => d.Key, StringComparer.Ordinal))
            output.WriteLine($"  {n,5}  {id}");

        output.WriteLine();
        output.WriteLine($"Ad events ({adCount}):");
        // A null type or status sorts before text and prints as blank.
        foreach (var ((adType, status), n) in ads.OrderBy(a => a.Key.Item1, StringComparer.Ordinal).ThenBy(a => a.Key.Item2, StringComparer.Ordinal))
            output.WriteLine($"  {n,5}  {adType} {status}");
    }

    // Levels sort by number where they are numbers.
    private static double SortKey(string id) => double.TryParse(id, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : double.MaxValue;
}
