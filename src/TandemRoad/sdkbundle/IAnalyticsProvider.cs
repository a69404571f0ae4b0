/*
 * Contract for starting an analytics back end with a consent flag.
 */
namespace ZorvelGames.Bundles.Internal;

public interface IAnalyticsProvider
{
    void Initialize(bool consent);
}
