/*
 * Starts the SDK bundle in a headless game world and checks what its start-up leaves behind: the
 * log lines in order, the singletons, the analytics and ad services, and the FPS read-out. Most
 * tests build a BundleHost, which writes the settings and the template, begins capturing the log,
 * and then starts the bundle unless told to wait. The bundle, the log level and the services are
 * reached through static members, so a test holds its host in a using and reads state before
 * disposal. Where set-up must come before the start, the test passes start: false and calls
 * StartBundle itself.
 */
using Sdks.Ads;
using Sdks.Analytics;
using Sdks.Social;
using Stage.Core;
using Stage.Logging;
using Stage.UI;
using ZorvelGames;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad.Tests.SdkBundle;

public class BundleStartUpTests
{
    /// <summary>
    /// The information lines of a full start-up, in order. The ad code's own line comes before
    /// "Initializing Ad", because the bundle writes that one only after the ad start-up has run.
    /// Tests compare the whole captured list, so one extra information line anywhere in the
    /// start-up fails them.
    /// </summary>
    private static readonly string[] StartUpLines =
    [
        " SDKBundle/ZorvelSDKBundle: Initializing GameAnalytics",
        " SDKBundle/GameAnalyticsWrapper: GameAnalytics initialized, tracking pending events: 0",
        " SDKBundle/ZorvelSDKBundle: Initializing Facebook",
        " SDKBundle/ZorvelSDKBundle: Initializing Analytics",
        "【Ads Initialized】",
        " SDKBundle/ZorvelSDKBundle: Initializing Ad",
    ];

    [Fact]
    public void The_bundle_starts_analytics_then_ads_in_its_fixed_order_on_a_root_object_that_survives_scene_loads()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        // Both sides are full lists, so this pins the order, the absence of other information
        // lines and the zero count of pending events.
        Assert.Equal(StartUpLines, b.Log.Messages(LogLevel.Info));
        var bundle = ZorvelSDKBundleBehaviour.Instance!;
        Assert.NotNull(bundle.GetComponent<ZorvelGames.Bundles.Internal.CoDelegator>());
        Assert.True(bundle.GameObject.SurvivesSceneLoad);
        Assert.Equal(30, bundle.gUIStyle.fontSize);
        Assert.True(AnalyticsService.IsInitialized);
        Assert.True(GameAnalyticsWrapper.IsInitialized);
        Assert.True(SocialNetwork.IsInitialized);
        Assert.NotNull(GameObject.Find("GameAnalytics")?.GetComponent<AnalyticsAgent>());
        Assert.True(AdManager.HasInstance && AdsHandler.Instance.isInitSuccess);
        Assert.True(AdManager.Instance.GameObject.SurvivesSceneLoad && AdsHandler.Instance.GameObject.SurvivesSceneLoad);
    }

    [Fact]
    public void With_ads_switched_off_the_ad_start_up_is_skipped_but_its_line_is_written()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        // Only the ad code's line is filtered out. "Initializing Ad" stays expected, since the
        // bundle writes it whether or not ads are on.
        Assert.Equal([.. StartUpLines.Where(l => l != "【Ads Initialized】")], b.Log.Messages(LogLevel.Info));
        // Two seconds of play give a delayed ad start the chance to show itself before its absence
        // is asserted.
        b.RunSeconds(2f);
        Assert.False(AdManager.HasInstance);
        Assert.False(AdNetwork.IsInitialized);
    }

    [Fact]
    public void A_second_bundle_object_destroys_itself_and_starts_nothing_again()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        var first = ZorvelSDKBundleBehaviour.Instance;
        // Drops the first bundle's start-up lines, so that whatever is found below was written
        // after the second object was made.
        b.Log.Clear();
        var second = b.StartBundle();
        b.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, ZorvelSDKBundleBehaviour.Instance);
        Assert.DoesNotContain(b.Log.Messages(LogLevel.Info), l => l.StartsWith(" SDKBundle/") || l == "【Ads Initialized】");
        // Counting the active agents in the scene catches a second analytics object, which the log
        // lines alone would not show.
        var agents = new List<AnalyticsAgent>();
        b.World.Scene.FindAllActive(agents);
        Assert.Single(agents);
    }

    [Theory]
    [InlineData(true, "ZorvelSDKBundle prefab HAS to be at the ROOT level!")]
    [InlineData(false, "Can't find ZorvelSDKBundle Settings file.")]
    public void A_misplaced_bundle_or_a_missing_settings_asset_stops_the_start_up_with_its_error(bool underAParent, string error)
    {
        // The host must not start the bundle here: the first case needs a parent made beforehand.
        // In the second case settings is null, so no settings asset is written and the bundle sits
        // at the root, leaving the missing file as the only cause.
        using var b = new BundleHost(settings: underAParent ? BundleHost.Settings() : null, start: false);
        var parent = new GameObject("Holder");
        b.StartBundle(underAParent ? parent.Transform : null);
        b.RunSeconds(1f);

        // The exception does not come out of StartBundle. It ends up in the log as one entry,
        // which is why the test reads the log instead of using Assert.Throws.
        var failure = Assert.Single(b.Log.Messages(LogLevel.Exception));
        Assert.Contains("System.InvalidOperationException: " + error, failure);
        Assert.Null(ZorvelSDKBundleBehaviour.Instance);
        Assert.False(AnalyticsService.IsInitialized);
        Assert.False(AdManager.HasInstance);
        // No information line at all means that both checks fail before the first "Initializing"
        // line is written.
        Assert.Empty(b.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(ZorvelLogLevel.DEBUG, true, true)]
    [InlineData(ZorvelLogLevel.WARNING, false, true)]
    [InlineData(ZorvelLogLevel.ERROR, false, false)]
    public void The_bundle_log_keeps_lines_by_its_level_and_errors_always(ZorvelLogLevel level, bool info, bool warning)
    {
        // No bundle runs in this test. The level is handed straight to ZorvelLog.Initialize, so
        // the three rows exercise the filter alone.
        using var log = Log.Capture();
        ZorvelLog.Initialize(level);
        ZorvelLog.Log("Tag", "note");
        ZorvelLog.LogW("Tag", "careful");
        ZorvelLog.LogE("Tag", "broken");

        Assert.Equal(info ? [" SDKBundle/Tag: note"] : [], log.Messages(LogLevel.Info));
        Assert.Equal(warning ? [" SDKBundle/Tag: careful"] : [], log.Messages(LogLevel.Warning));
        Assert.Equal([" SDKBundle/Tag: broken"], log.Messages(LogLevel.Error));
        // Initialize set a static level that would otherwise outlast this test, while the next
        // test relies on a bundle log that has not been started.
        TestSeam.ForgetBundle();
    }

    [Fact]
    public void Before_its_start_up_the_bundle_log_writes_only_errors_and_its_level_comes_from_the_bundle_object()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(), level: "WARNING", start: false);
        // These two calls come before any level is set. Even the warning is dropped, although the
        // level that arrives later would let it through.
        ZorvelLog.Log("Early", "dropped");
        ZorvelLog.LogW("Early", "dropped too");
        b.StartBundle();
        ZorvelLog.LogW("Later", "kept");

        // At WARNING the " SDKBundle/" information lines are gone but the ad line remains, so that
        // line is not subject to the bundle's level.
        Assert.Equal(["【Ads Initialized】"], b.Log.Messages(LogLevel.Info));
        Assert.Equal([" SDKBundle/Later: kept"], b.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Switching_logs_off_silences_the_whole_game_until_they_are_switched_on_again()
    {
        using var log = Log.Capture();
        var level = Log.MinimumLevel;
        ZorvelLog.DisableLogs();
        // Written through the engine's log and not through ZorvelLog, to show that the switch
        // reaches beyond the bundle's own lines.
        Log.Error("unseen");
        Assert.False(ZorvelLog.IsLogsEnabled());
        ZorvelLog.EnableLogs();
        Log.Error("seen");

        Assert.Equal(["seen"], log.Messages(LogLevel.Error));
        Assert.True(ZorvelLog.IsLogsEnabled());
        // Switching back on has to restore the level that was in force before, not some default.
        Assert.Equal(level, Log.MinimumLevel);
    }

    [Fact]
    public void The_fps_read_out_shows_a_rounded_rate_twice_a_second_only_when_switched_on()
    {
        // The inner block disposes the first host before the second is made, because Instance and
        // GameObject.Find look at whichever world is current.
        using (var off = new BundleHost(settings: BundleHost.Settings(fps: false)))
        {
            off.RunSeconds(1f);
            Assert.Equal("", ZorvelSDKBundleBehaviour.Instance!.fpsText);
            Assert.Null(GameObject.Find("ZorvelSDKBundle/FpsCanvas"));
        }

        using var on = new BundleHost(settings: BundleHost.Settings(fps: true));
        // A frame lasts 1/60 s, so 29 frames make about 0.483 s, just short of the first
        // half-second update. Two more make 31 frames, about 0.517 s, which is past it even if
        // rounding delays frame 30.
        on.Step(29);
        Assert.Equal("", ZorvelSDKBundleBehaviour.Instance!.fpsText);
        on.Step(2);
        Assert.Equal("FPS: 60.0", ZorvelSDKBundleBehaviour.Instance.fpsText);
        var label = GameObject.Find("ZorvelSDKBundle/FpsCanvas/Fps")!.GetComponent<Text>()!;
        Assert.Equal("FPS: 60.0", label.Content);
        Assert.Equal(30, label.FontSize);
    }

    [Fact]
    public void A_resume_is_reported_to_analytics_and_a_pause_is_not()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        int resumes = 0;
        AnalyticsManager.OnApplicationResumeEvent += () => resumes++;
        // Pause comes first, as on a device. A handler that fired on both calls would give 2.
        ZorvelSDKBundleBehaviour.Instance!.OnApplicationPause(true);
        ZorvelSDKBundleBehaviour.Instance.OnApplicationPause(false);
        Assert.Equal(1, resumes);
    }

    [Fact]
    public void The_shipped_settings_switch_ads_on_with_the_stand_in_units_keep_the_read_out_off_and_hold_no_keys()
    {
        // A plain GameHost is used because BundleHost would supply settings written by the test
        // instead of the shipped ones.
        using var game = new TandemRoad.Tests.Fixtures.GameHost();
        var settings = SDKBundleSettings.Load()!;
        Assert.True(settings.enableAdmobAd);
        Assert.False(settings.enableFPS);
        Assert.InRange(settings.interstitialIntervalTime, 10f, 300f);
        Assert.Equal((AdUnits.TestRewarded, AdUnits.TestInterstitial, AdUnits.TestBanner),
            (SDKBundle.GetRewardUnitID(), SDKBundle.GetInterUnitID(), SDKBundle.GetBannerUnitID()));
        Assert.All(
            new[] { settings.gameAnalyticsAndroidGameKey, settings.gameAnalyticsAndroidSecretKey, settings.gameAnalyticsIosGameKey,
                    settings.gameAnalyticsIosSecretKey, settings.facebookAppId, settings.androidAdmobAppID, settings.iOSAdmobAppID },
            key => Assert.Equal("", key));
    }

    [Fact]
    public void Service_keys_in_the_settings_never_reach_the_log_or_the_analytics_store()
    {
        const string secret = "k3y-th4t-must-st4y-h1dden";
        // Cuts the closing brace off the JSON so that three more fields can be appended; the
        // doubled brace at the end of the interpolated string puts a single one back.
        var settings = BundleHost.Settings().TrimEnd().TrimEnd('}') +
            $", \"gameAnalyticsAndroidGameKey\": \"{secret}\", \"gameAnalyticsAndroidSecretKey\": \"{secret}\", \"facebookAppId\": \"{secret}\" }}";
        using var b = new BundleHost(settings: settings);
        b.RunSeconds(3f);
        SDKBundle.OnGameStarted("1");
        SDKBundle.GameSuccess("1");
        // Logs the settings object on purpose, so that its text form is covered by the search
        // below as well.
        Stage.Logging.Log.Info(SDKBundle.SDKSettings!.ToString());

        // Proves that the key really was loaded. Without this, the two absence checks would also
        // pass on settings that had ignored the added fields.
        Assert.Equal(secret, SDKBundle.SDKSettings.gameAnalyticsAndroidSecretKey);
        Assert.DoesNotContain(b.Log.Lines, l => l.Message.Contains(secret));
        Assert.DoesNotContain(AnalyticsService.Recorded(), e => e.ToString().Contains(secret));
    }
}
