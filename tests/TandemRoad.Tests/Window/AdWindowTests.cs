/*
 * Shows a rewarded ad in a real window and judges the saved screenshot by its colours. The Script
 * routine does its work while host.Run is looping: it waits for an ad to be ready, shows it, lets
 * it draw and asks the window to close. Once Run has returned, pixels are read at fractions of the
 * picture's size and compared with loose colour ranges.
 */
using Raylib_cs;
using Sdks.Ads;
using Stage.Routines;
using Stage.Window;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;
using ZorvelGames;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad.Tests.Window;

/// <summary>The stand-in network's ads drawn in the real window over the game (needs a display; .ci/run provides Xvfb).</summary>
public class AdWindowTests
{
    [SkippableFact]
    public void A_rewarded_ad_covers_the_game_in_the_window_with_its_card_countdown_and_close_button()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "ad.png");
        using var game = new GameHost(ads: GameHost.Reliable with { WatchFor = 30, Latency = 0.2 });
        StartScene.Build(game.World);
        // The 1800 frames of 1/60 s are an upper limit of 30 s of game time; the script normally
        // closes the window well before.
        var host = new WindowHost(game.World, new WindowOptions { Frames = 60 * 30, FixedStep = 1f / 60f, TargetFps = 0, ScreenshotPath = shot, Audio = false });
        Routine.Start(Script());
        Assert.True(host.Run());

        var picture = Raylib.LoadImage(shot);
        try
        {
            (int R, int G, int B) At(float fx, float fy)
            {
                var c = Raylib.GetImageColor(picture, (int)(fx * picture.Width), (int)(fy * picture.Height));
                return (c.R, c.G, c.B);
            }
            var backdrop = At(0.5f, 0.95f);
            Assert.True(backdrop.R < 50 && backdrop.G < 50 && backdrop.B < 60, $"expected the dark backdrop over the road, got {backdrop}");
            var card = At(0.2f, 0.6f);
            // The gap between the strongest and weakest channel measures how vivid a colour is,
            // whatever its hue: (200, 60, 90) gives 140, while any grey gives 0.
            Assert.True(Math.Max(card.R, Math.Max(card.G, card.B)) - Math.Min(card.R, Math.Min(card.G, card.B)) > 80, $"expected the ad's bright card, got {card}");
            // Positions are given in units of a 1080 by 1920 layout and turned into fractions, so
            // they hold for any window size of that shape.
            var close = At(1f - 130f / 1080f, 90f / 1920f);
            Assert.True(close.R > 200 && close.G > 200 && close.B > 200, $"expected the white close button (beside its X) at the top right, got {close}");
            var badge = At(100f / 1080f, 90f / 1920f);
            Assert.True(badge.R > 220 && badge.G > 170 && badge.B < 60, $"expected the yellow Ad badge at the top left, got {badge}");
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }

        IEnumerator<Wait> Script()
        {
            yield return Wait.Until(() => AdsHandler.HasInstance && AdManager.Instance.IsRewardADReady());
            yield return Wait.Seconds(0.2f);
            AdManager.Instance.ShowRewardAD("Over", null);
            yield return Wait.Seconds(0.3f);
            host.RequestClose();
        }
    }
}
