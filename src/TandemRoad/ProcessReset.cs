using TandemRoad.Framework;
using TandemRoad.RefData;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad;

/// <summary>
/// Lets a tool or a benchmark that starts the game again and again in one process begin each time with no
/// managers, bundle or loaded tables left from the last; the game never calls it.
/// </summary>
internal static class ProcessReset
{
    internal static void ResetAll()
    {
        SingletonResets.ResetAll();
        BundleResets.ResetAll();
        RefShop.cacheMap.Clear();
        RefSpin.cacheMap.Clear();
        RefQuestion.cacheMap.Clear();
        RefSign.cacheMap.Clear();
        RefTask.cacheMap.Clear();
    }
}
