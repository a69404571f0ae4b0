using ZorvelGames;

/// <summary>
/// The bundle's face to the game: its settings (read once from the asset and cached) and the analytics
/// moments the game reports.
/// </summary>
public static partial class SDKBundle
{
    private static SDKBundleSettings? _settings;

    /// <summary>The settings asset, loaded on first read; null when the game ships none.</summary>
    public static SDKBundleSettings? SDKSettings => _settings ??= SDKBundleSettings.Load();

    public static float GetInterIntervalTime() => SDKSettings?.interstitialIntervalTime ?? new SDKBundleSettings().interstitialIntervalTime;

    public static bool IsEnableAdmob() => SDKSettings?.enableAdmobAd ?? false;

    public static string GetRewardUnitID() => SDKSettings?.androidRewardAdUnitID ?? "";

    public static string GetInterUnitID() => SDKSettings?.androidInterstitialAdUnitID ?? "";

    public static string GetBannerUnitID() => SDKSettings?.androidBannerAdUnitID ?? "";

    internal static void ResetForTests() => _settings = null;
}
