namespace Sdks.Ads;

/// <summary>The ad units the stand-in network serves: one test unit per format. Any other id is an invalid request.</summary>
public static class AdUnits
{
    public const string TestRewarded = "test-unit/rewarded";
    public const string TestInterstitial = "test-unit/interstitial";
    public const string TestBanner = "test-unit/banner";

    /// <summary>The format a unit id serves, or none for an id the network does not know.</summary>
    public static AdFormat? FormatOf(string? unitId) => unitId switch
    {
        TestRewarded => AdFormat.Rewarded,
        TestInterstitial => AdFormat.Interstitial,
        TestBanner => AdFormat.Banner,
        _ => null,
    };
}

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
