using Sdks.Ads;
using Sdks.Analytics;
using Sdks.Social;

namespace ZorvelGames.Bundles.Internal;

/// <summary>Puts the process back to one in which the bundle never ran (the game's test seam calls it); the game never does.</summary>
internal static class BundleResets
{
    private static readonly List<Action> Resets = [];

    internal static void Register(Action reset) => Resets.Add(reset);

    internal static void ResetAll()
    {
        foreach (var reset in Resets) reset();
        Resets.Clear();
        ZorvelSDKBundleBehaviour.ResetForTests();
        SDKBundle.ResetForTests();
        ZorvelLog.ResetForTests();
        AnalyticsManager.ResetForTests();
        GameAnalyticsWrapper.ResetForTests();
        AdNetwork.Shutdown();
        AnalyticsService.EndSession();
        SocialNetwork.Reset();
    }
}
