namespace ZorvelGames.Bundles.Internal;

/// <summary>A random user id made once and kept in the settings store.</summary>
public static class AnalyticsUserIdHelper
{
    public const string PlayerPrefUserIdentifierKey = "ZORVEL_ANALYTICS_USER_IDENTIFIER";

    /// <summary>The stored id, made on first read as 32 hexadecimal digits grouped 8-4-4-4-12.</summary>
    public static string GetUserId()
    {
        if (!BundlePrefs.HasKey(PlayerPrefUserIdentifierKey)) BundlePrefs.SetString(PlayerPrefUserIdentifierKey, NewId().ToString("D"));
        return BundlePrefs.GetString(PlayerPrefUserIdentifierKey, "");
    }

    // A random (version 4) id drawn from a seed that a recorded session keeps, so its replay stores the same id.
    private static Guid NewId()
    {
        Span<byte> bytes = stackalloc byte[16];
        new Random(Stage.Replay.Outside.Seed("analytics user id")).NextBytes(bytes);
        bytes[7] = (byte)(bytes[7] & 0x0F | 0x40);
        bytes[8] = (byte)(bytes[8] & 0x3F | 0x80);
        return new Guid(bytes);
    }
}
