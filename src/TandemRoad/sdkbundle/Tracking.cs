namespace ZorvelGames;

public enum VersionComparisonResult
{
    Lesser = -1,
    Equal = 0,
    Greater = 1,
}

/// <summary>
/// The advertising-tracking permission of phone platforms. This platform has no such prompt: tracking
/// is never allowed and nothing is asked. The version rule is what a build with a prompt would use.
/// </summary>
public static class Tracking
{
    private const string Beta = "-beta";

    public static bool TryIsAdvertisingTracking() => false;

    public static void TryRequestTracking()
    {
    }

    /// <summary>Compares dotted versions piece by piece as numbers; a beta comes before its release.</summary>
    public static VersionComparisonResult CompareVersions(string versionA, string versionB)
    {
        if (versionA == versionB) return VersionComparisonResult.Equal;
        var (baseA, betaA) = SplitBeta(versionA);
        var (baseB, betaB) = SplitBeta(versionB);
        if (baseA == baseB)
        {
            if (betaA is int a && betaB is int b)
            {
                if (a < b) return VersionComparisonResult.Lesser;
                if (a > b) return VersionComparisonResult.Greater;
            }
            else if (betaA is not null) return VersionComparisonResult.Lesser;
            else if (betaB is not null) return VersionComparisonResult.Greater;
        }
        var piecesA = baseA.Split('.');
        var piecesB = baseB.Split('.');
        for (int i = 0; i < Math.Max(piecesA.Length, piecesB.Length); i++)
        {
            int pa = i < piecesA.Length ? Number(piecesA[i]) : 0;
            int pb = i < piecesB.Length ? Number(piecesB[i]) : 0;
            if (pa < pb) return VersionComparisonResult.Lesser;
            if (pa > pb) return VersionComparisonResult.Greater;
        }
        return VersionComparisonResult.Equal;
    }

    private static (string Base, int? Beta) SplitBeta(string version)
    {
        int at = version.IndexOf(Beta, StringComparison.Ordinal);
        return at < 0 ? (version, null) : (version[..at], Number(version[(at + Beta.Length)..]));
    }

    private static int Number(string text) => int.TryParse(text, out int n) ? n : 0;
}
