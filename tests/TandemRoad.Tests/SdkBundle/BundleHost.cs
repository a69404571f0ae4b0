using System.Globalization;
using Sdks.Ads;
using Sdks.Analytics;
using Stage.Core;
using Stage.Logging;
using TandemRoad.Tests.Fixtures;
using ZorvelGames;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad.Tests.SdkBundle;

/// <summary>
/// A headless game world over a resource folder holding only the bundle's settings asset and its root
/// object template, with the log captured from before the bundle starts.
/// </summary>
internal sealed class BundleHost : IDisposable
{
    public BundleHost(AdNetworkSettings? ads = null, string? settings = null, string level = "DEBUG", bool start = true, string? analyticsFolder = null)
    {
        Resources = new TempFolder();
        if (settings is not null) Resources.Write("SDKBundle/Settings.asset.json", settings);
        Resources.Write("Prefab/ZorvelSDKBundle.prefab.json",
            $$"""{ "name": "ZorvelSDKBundle", "components": [ { "$type": "ZorvelSDKBundleBehaviour", "ZorvelLogLevel": "{{level}}" } ] }""");
        Game = new GameHost(Resources.Path, 1f / 60f, ads, analyticsFolder);
        Log = Stage.Logging.Log.Capture();
        if (start) StartBundle();
    }

    public TempFolder Resources { get; }
    public GameHost Game { get; }
    public LogCapture Log { get; }
    public World World => Game.World;
    public AdsHandler Handler => AdsHandler.Instance;

    /// <summary>Settings with ads on, the stand-in's test units and a short interstitial interval.</summary>
    public static string Settings(bool ads = true, float interval = 15f, string reward = AdUnits.TestRewarded,
        string inter = AdUnits.TestInterstitial, string banner = AdUnits.TestBanner, bool fps = false) =>
        $$"""
        {
          "enableFPS": {{(fps ? "true" : "false")}},
          "enableAdmobAd": {{(ads ? "true" : "false")}},
          "interstitialIntervalTime": {{interval.ToString(CultureInfo.InvariantCulture)}},
          "androidRewardAdUnitID": "{{reward}}",
          "androidInterstitialAdUnitID": "{{inter}}",
          "androidBannerAdUnitID": "{{banner}}"
        }
        """;

    /// <summary>Makes a bundle object from the template, at the root unless a parent is given.</summary>
    public GameObject StartBundle(Transform? parent = null)
    {
        var template = Stage.Assets.Resources.Load<GameObject>("Prefab/ZorvelSDKBundle")!;
        return GameObject.Instantiate(template, parent);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunSeconds(float seconds) => Game.Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) => Game.Host.RunUntil(condition, (int)(maxSeconds * 60));

    /// <summary>Lines the handler and the bundle wrote at information level that start with the ad code's mark.</summary>
    public List<string> AdLines() => Log.Messages(LogLevel.Info).Where(l => l.StartsWith('【')).ToList();

    public List<AnalyticsEvent> Events(AnalyticsEventKind kind) => AnalyticsService.Recorded().Where(e => e.Kind == kind).ToList();

    public List<string> DesignIds() => Events(AnalyticsEventKind.Design).Select(e => e.Id).ToList();

    /// <summary>Ad events as "type action placement".</summary>
    public List<string> AdEvents() => Events(AnalyticsEventKind.Ad).Select(e => $"{e.AdType} {e.Status} {e.Id}").ToList();

    /// <summary>Taps the close button of the ad on screen, as a player's finger would.</summary>
    public void TapAdClose()
    {
        var ad = AdNetwork.Showing ?? throw new InvalidOperationException("no ad on screen");
        var p = ad.CloseButtonPoint;
        Game.Host.Tap(p.X, p.Y);
    }

    public WaitRequest Timer(RequestType type) => Handler.waitRequestList.Single(t => t.CurType == type);

    public void Dispose()
    {
        Log.Dispose();
        Game.Dispose();
        Resources.Dispose();
    }
}
