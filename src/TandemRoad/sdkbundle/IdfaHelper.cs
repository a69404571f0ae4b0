namespace ZorvelGames;

public enum IdfaAuthorizationStatus
{
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}

public static class IdfaAuthorizationConstants
{
    /// <summary>The build symbol that switches the tracking prompt on.</summary>
    public const string AppTrackingTransparencySymbol = "VS_ATT";
    /// <summary>Where a build keeps the platform glue for the prompt.</summary>
    public const string WithAttFolder = "src/TandemRoad/sdkbundle/WithATT";
    public const string UserTrackingUsageDescription = "Your mobile advertising ID will be used to improve your gaming experience.";
}

public static class IdfaAuthorizationUtils
{
    /// <summary>Whether the build carries the prompt's glue (a question about the build, not the running game).</summary>
    public static bool IsAttEnabled() => Directory.Exists(IdfaAuthorizationConstants.WithAttFolder);
}

/// <summary>The platform's advertising id: this platform has none, so tracking is reported off.</summary>
public static class IdfaHelper
{
    public const string LimitedAdTrackingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>Calls back with (advertising id, tracking enabled, error); the Android flag turns a limited id into zeros.</summary>
    public static void RequestAdvertisingId(Action<string, bool, string> callBack, bool forceZerosForLimitedAdTrackingIos, bool forceZerosForLimitedAdTrackingAndroid)
    {
        bool tracking = Tracking.TryIsAdvertisingTracking();
        var id = !tracking && forceZerosForLimitedAdTrackingAndroid ? LimitedAdTrackingId : "";
        callBack(id, tracking, "This platform has no advertising id.");
    }
}
