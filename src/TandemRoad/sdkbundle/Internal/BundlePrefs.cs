/*
 * Reads and writes settings through the current world's store, looked up again on every call so
 * that a change of world is followed. Without a store, reads quietly give their fallback, while
 * writes log an error and are dropped.
 */
using Stage.Core;
using Stage.Logging;
using Stage.Storage;

namespace ZorvelGames.Bundles.Internal;

/// <summary>The bundle's own view of the settings store (it does not lean on the game's wrapper); a missing key reads as the default.</summary>
internal static class BundlePrefs
{
    private static ISettingsStore? Store => World.Current?.Store;

    /// <summary>
    /// The ?? covers a missing store: GetInt("x", 5) with no current world gives 5.
    /// </summary>
    public static int GetInt(string key, int defaultValue) => Store?.GetInt(key, defaultValue) ?? defaultValue;
    public static float GetFloat(string key, float defaultValue) => Store?.GetFloat(key, defaultValue) ?? defaultValue;
    public static string GetString(string key, string defaultValue) => Store?.GetString(key, defaultValue) ?? defaultValue;
    public static bool HasKey(string key) => Store?.HasKey(key) ?? false;

    public static void SetInt(string key, int value) => Writable(key)?.SetInt(key, value);
    public static void SetFloat(string key, float value) => Writable(key)?.SetFloat(key, value);
    public static void SetString(string key, string value) => Writable(key)?.SetString(key, value);
    public static void DeleteKey(string key) => Writable(key)?.DeleteKey(key);

    /// <summary>
    /// Logs and returns null when there is no store; the callers' ?. then skips the change instead
    /// of throwing.
    /// </summary>
    private static ISettingsStore? Writable(string key)
    {
        var store = Store;
        if (store is null) Log.Error(" SDKBundle/Prefs: no settings store, cannot change " + key);
        return store;
    }
}
