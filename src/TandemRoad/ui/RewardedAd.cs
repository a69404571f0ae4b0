using Stage.Logging;

namespace TandemRoad.UI;

/// <summary>The screens' one way to ask for a rewarded ad: <paramref name="done"/> runs once the player has earned the reward.</summary>
public static class RewardedAd
{
    public static void Show(string placement, Action done)
    {
        // The publisher's bundle is not in the game yet: no ad can be shown, so the reward is not given.
        Log.Warning("No rewarded ad can be shown for " + placement + " yet.");
    }
}
