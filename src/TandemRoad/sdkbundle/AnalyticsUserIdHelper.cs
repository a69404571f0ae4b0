namespace ZorvelGames.Bundles.Internal;

/// <summary>A random user id made once and kept in the settings store.</summary>
public static class AnalyticsUserIdHelper
{
    public const string PlayerPrefUserIdentifierKey = "ZORVEL_ANALYTICS_USER_IDENTIFIER";

    /// <summary>The stored id, made on first read as 32 hexadecimal digits grouped 8-4-4-4-12.</summary>
    public static string GetUserId()
    {
        if (!BundlePrefs.HasKey(PlayerPrefUserIdentifierKey)) BundlePrefs.SetString(PlayerPrefUserIdentifierKey, Guid.NewGuid().ToString("D"));
        return BundlePrefs.GetString(PlayerPrefUserIdentifierKey, "");
    }
}
