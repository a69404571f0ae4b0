using Sdks.Ads;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.SdkBundle;

/// <summary>How often a player sees an interstitial with the shipped settings, played by the bot headless.</summary>
public class InterstitialPaceTests
{
    /// <summary>
    /// With the 30-second interval that shipped before, an interstitial covered the finish of nearly every
    /// level (levels take 45 to 70 s with their finish and result screen), hiding the money climb.
    /// </summary>
    [Fact]
    public void Five_levels_in_a_row_from_a_fresh_install_show_at_most_two_interstitials()
    {
        using var game = new SavedGame();
        AutoPlayer.Attach(AutoPlayStrategy.target);
        int shown = 0;
        bool wasUp = false;
        bool played = game.Host.RunUntil(() =>
        {
            bool up = game.World.Scene.FindFirstActive<AdOverlay>() is { OverlayKind: AdOverlayKind.Interstitial };
            if (up && !wasUp) shown++;
            wasUp = up;
            return LevelMgr.Instance.Level >= 23;
        }, 60 * 60 * 8);

        Assert.True(played, "the bot did not get through five levels");
        Assert.InRange(shown, 1, 2);
    }
}
