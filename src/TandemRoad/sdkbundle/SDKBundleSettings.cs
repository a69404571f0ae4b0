using Stage.Assets;

namespace ZorvelGames;

/// <summary>
/// The bundle's settings asset, "SDKBundle/Settings" in the resource folders. The service keys and
/// application ids are configuration for the outside services; no code of the game reads, logs or
/// shows them, and empty ones stay empty.
/// </summary>
public sealed class SDKBundleSettings
{
    public const string SETTING_RESOURCES_PATH = "SDKBundle/Settings";

    public bool enableFPS;
    public string gameAnalyticsAndroidGameKey = "";
    public string gameAnalyticsAndroidSecretKey = "";
    public string gameAnalyticsIosGameKey = "";
    public string gameAnalyticsIosSecretKey = "";
    public string facebookAppId = "";
    public bool enableAdmobAd;
    /// <summary>Seconds that must pass between two interstitials.</summary>
    public float interstitialIntervalTime = 15f;
    public string androidAdmobAppID = "";
    public string androidRewardAdUnitID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidBannerAdUnitID = "";
    public string iOSAdmobAppID = "";
    public string iOSRewardAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public string? EditorIdfa;

    /// <summary>The shipped settings asset, or null when there is none.</summary>
    public static SDKBundleSettings? Load() => Resources.Load<SDKBundleSettings>(SETTING_RESOURCES_PATH);

    // Keys never reach a log line, even by accident.
    public override string ToString() => $"SDKBundleSettings(ads {(enableAdmobAd ? "on" : "off")}, interstitial every {interstitialIntervalTime} s, FPS {(enableFPS ? "on" : "off")})";
}
