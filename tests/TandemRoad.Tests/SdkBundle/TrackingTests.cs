/*
 * Checks three separate services: the comparison of version strings, the answer to a request for
 * the advertising id, and the server choice stored per back-end interface. The first two are
 * called directly, while the stored choice needs a BundleHost, whose store the test reads back.
 */
using ZorvelGames;

namespace TandemRoad.Tests.SdkBundle;

public class TrackingTests
{
    /// <summary>
    /// 1.10 is above 1.2 because 10 is above 2. A missing piece counts as 0, and so does one that
    /// is no number, as in 1.x. A beta is below its own release only: 2.1-beta1 is still above 2.0.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.10", VersionComparisonResult.Lesser)]
    [InlineData("1.10", "1.2", VersionComparisonResult.Greater)]
    [InlineData("1.2", "1.2.0", VersionComparisonResult.Equal)]
    [InlineData("1.0.3", "1.0.3", VersionComparisonResult.Equal)]
    [InlineData("2.0-beta3", "2.0", VersionComparisonResult.Lesser)]
    [InlineData("2.0", "2.0-beta3", VersionComparisonResult.Greater)]
    [InlineData("2.0-beta3", "2.0-beta12", VersionComparisonResult.Lesser)]
    [InlineData("2.0-beta3", "2.0-beta03", VersionComparisonResult.Equal)]
    [InlineData("2.1-beta1", "2.0", VersionComparisonResult.Greater)]
    [InlineData("1.x", "1.0", VersionComparisonResult.Equal)]
    [InlineData("3", "2.9.9", VersionComparisonResult.Greater)]
    public void Versions_compare_piece_by_piece_as_numbers_with_a_beta_before_its_release(string a, string b, VersionComparisonResult expected) =>
        Assert.Equal(expected, Tracking.CompareVersions(a, b));

    [Fact]
    public void This_platform_never_allows_tracking_and_reports_the_zeroed_id_when_asked_to()
    {
        Assert.False(Tracking.TryIsAdvertisingTracking());
        var answers = new List<(string Id, bool Tracking)>();
        // Both answers must arrive before the calls return, since the list is compared straight
        // afterwards.
        IdfaHelper.RequestAdvertisingId((id, tracking, _) => answers.Add((id, tracking)), false, true);
        IdfaHelper.RequestAdvertisingId((id, tracking, _) => answers.Add((id, tracking)), false, false);
        Assert.Equal([(IdfaHelper.LimitedAdTrackingId, false), ("", false)], answers);
    }

    [Fact]
    public void The_back_end_server_choice_is_kept_per_interface_under_its_own_key()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false), start: false);
        Assert.Equal(ServerEnvironment.Tech, EnvironmentSettings.Get(BackendInterface.Analytics));
        EnvironmentSettings.Set(BackendInterface.Analytics, ServerEnvironment.Dev);
        // The choice is stored as a number, 2 for Dev; the fallback of -1 would reveal a missing
        // key.
        Assert.Equal(2, b.Game.Store.GetInt("AnalyticsServer", -1));
        Assert.False(b.Game.Store.HasKey("RemoteConfigServer"));
        Assert.Equal(ServerEnvironment.Dev, EnvironmentSettings.Get(BackendInterface.Analytics));
    }
}
