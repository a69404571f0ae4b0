using Stage.Core;

namespace Sdks.Analytics;

/// <summary>The service's scene component: while it lives the session runs; when it goes, the session ends with its length noted.</summary>
public sealed class AnalyticsAgent : Component
{
    protected override void OnDestroy() => AnalyticsService.EndSession();
}
