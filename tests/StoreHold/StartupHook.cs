// Loaded by the runtime before the game's Main (DOTNET_STARTUP_HOOKS) when STORE_HOLD says where to
// stop: "BEFORE>KEY" holds the game just before the store writes KEY right after writing BEFORE (a
// trailing * matches any key with that start, a lone * any key), "@N" after it waits for the Nth such
// moment. At the hold it prints one line and sleeps under the store's lock until it is killed; the
// writes made so far in an open commit are then not committed.
using Stage.Storage;

internal static class StartupHook
{
    public const string Variable = "STORE_HOLD";

    public static void Initialize()
    {
        var rule = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(rule)) return;
        int at = rule.LastIndexOf('@');
        int wanted = at < 0 ? 1 : int.Parse(rule[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        var keys = (at < 0 ? rule : rule[..at]).Split('>');
        if (keys.Length != 2) throw new ArgumentException($"{Variable} wants BEFORE>KEY[@N], got '{rule}'");
        string? previous = null;
        int seen = 0;
        SqliteSettingsStore.BeforeWrite = key =>
        {
            bool moment = previous is not null && Matches(keys[0], previous) && Matches(keys[1], key);
            var before = previous;
            previous = key;
            if (!moment || ++seen < wanted) return;
            Console.Out.WriteLine($"StoreHold: holding before writing {key}, after {before}");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        };
    }

    private static bool Matches(string pattern, string key) =>
        pattern.EndsWith('*') ? key.StartsWith(pattern[..^1], StringComparison.Ordinal) : key == pattern;
}
