/*
 * Plays one run per level to the end of the road and checks what the ad network then has on
 * screen: nothing at level 1, an interstitial at levels 2 and 9.
 */
using Sdks.Ads;
using TandemRoad.Battle;
using TandemRoad.Tests.Battle;

namespace TandemRoad.Tests.SdkBundle;

/// <summary>The interstitial at the road's end of a run, through a whole run played with the pointer.</summary>
public class FinishInterstitialTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(9, true)]
    public void Reaching_the_road_s_end_shows_an_interstitial_from_level_2_on(int level, bool shown)
    {
        using var finish = new FinishFixture();
        finish.Start(level);
        var host = finish.Run.Host;
        // The wait covers level 1 too, so an empty screen there cannot come from an ad that had
        // not loaded.
        Assert.True(host.RunUntil(() => ZorvelGames.AdManager.Instance.IsInterstitialADReady(), 600));
        host.RunSeconds(0.5f);
        finish.WalkToTheEnd();
        Assert.True(finish.Run.Player.isEnd);
        host.Step(2);

        Assert.Equal(shown ? AdOverlayKind.Interstitial : null, AdNetwork.Showing?.OverlayKind);
        Assert.Equal(level, LevelMgr.Instance.m_level);
    }
}
