// Writes settings into the store in the given folder until it is killed, and prints each number
// only after all of that number's writes have returned: what was printed must survive the kill.
// Number i writes one key of the type i % 3 picks (int i, float i + 0.5, string "v" + i) and sets
// "last" to i; with "together" after the folder, both writes of a number are one commit. Stops by itself
// after a minute so that a test that failed to kill it leaves nothing behind.
using System.Diagnostics;
using System.Globalization;
using Stage.Logging;
using Stage.Storage;

if (args.Length is not (1 or 2) || args.Length == 2 && args[1] != "together")
{
    Console.Error.WriteLine("usage: StoreCrashWriter <data-dir> [together]");
    return 2;
}
bool together = args.Length == 2;

Log.MinimumLevel = LogLevel.Warning; // standard output carries the numbers only
using var store = SqliteSettingsStore.Open(args[0]);
var clock = Stopwatch.StartNew();
for (int i = 0; clock.Elapsed < TimeSpan.FromMinutes(1); i++)
{
    var key = "k" + i.ToString(CultureInfo.InvariantCulture);
    if (together) store.BeginCommit();
    switch (i % 3)
    {
        case 0: store.SetInt(key, i); break;
        case 1: store.SetFloat(key, i + 0.5f); break;
        default: store.SetString(key, "v" + i.ToString(CultureInfo.InvariantCulture)); break;
    }
    store.SetInt("last", i);
    if (together) store.EndCommit();
    Console.Out.WriteLine(i);
}
return 0;
