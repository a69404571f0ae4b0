using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad;

/// <summary>
/// The one way in for code that starts the game again and again in one process (the tests, the benchmarks'
/// bot sessions, the screenshot tool) and for tests that fix the wall clock. The game never comes through here;
/// the hooks behind it (the managers' and the bundle's reset lists, the tables' caches, the clock) serve only it.
/// </summary>
internal static class TestSeam
{
    /// <summary>As a fresh process: no managers made, the bundle and the stand-in services never run, no tables loaded.</summary>
    internal static void ResetProcess()
    {
        ForgetManagers();
        ForgetBundle();
        ForgetTables();
    }

    /// <summary>No manager of the game made yet.</summary>
    internal static void ForgetManagers() => SingletonResets.ResetAll();

    /// <summary>The publisher bundle, the ad network, the analytics service and the social network as never started.</summary>
    internal static void ForgetBundle() => BundleResets.ResetAll();

    /// <summary>No table loaded yet.</summary>
    internal static void ForgetTables()
    {
        RefShop.cacheMap.Clear();
        RefSpin.cacheMap.Clear();
        RefQuestion.cacheMap.Clear();
        RefSign.cacheMap.Clear();
        RefTask.cacheMap.Clear();
    }

    /// <summary>The wall clock (UTC) every calendar rule of the game reads; a test sets a fixed instant and puts the old one back.</summary>
    internal static Func<DateTime> Clock
    {
        get => TimeMgr.UtcNow;
        set => TimeMgr.UtcNow = value;
    }
}
