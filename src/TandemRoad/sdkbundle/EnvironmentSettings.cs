using ZorvelGames.Bundles.Internal;

namespace ZorvelGames;

/// <summary>Which back-end server a build talks to.</summary>
public enum ServerEnvironment
{
    Tech = 0,
    Staging = 1,
    Dev = 2,
}

/// <summary>The back-end interfaces that can each be pointed at a server.</summary>
public enum BackendInterface
{
    RemoteConfig = 0,
    Analytics = 1,
}

/// <summary>The stored choice of back-end server per interface (the first server when none is stored).</summary>
public static class EnvironmentSettings
{
    public const string RemoteConfigServerKey = "RemoteConfigServer";
    public const string AnalyticsServerKey = "AnalyticsServer";
    public const string RemoteConfigVersionKey = "RemoteConfigVersion";

    public static ServerEnvironment Get(BackendInterface backend) => (ServerEnvironment)BundlePrefs.GetInt(KeyOf(backend), (int)ServerEnvironment.Tech);

    public static void Set(BackendInterface backend, ServerEnvironment server) => BundlePrefs.SetInt(KeyOf(backend), (int)server);

    private static string KeyOf(BackendInterface backend) => backend == BackendInterface.RemoteConfig ? RemoteConfigServerKey : AnalyticsServerKey;
}
