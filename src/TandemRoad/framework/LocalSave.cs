using Stage.Core;
using Stage.Logging;
using Stage.Storage;

namespace TandemRoad.Framework;

/// <summary>
/// The game's view of the current world's settings store. A missing key reads as the caller's
/// default. Booleans are stored as 1 or 0 and read as true only for exactly 1. The object-keyed
/// forms use the value's text as the key, so an enumeration value is keyed by its name.
/// </summary>
public static class LocalSave
{
    public static int GetInt(string key, int defaultValue) => Store?.GetInt(key, defaultValue) ?? defaultValue;

    public static int GetInt(object obj, int defaultValue) => GetInt(KeyOf(obj), defaultValue);

    public static void SetInt(string key, int value) => StoreFor(key)?.SetInt(key, value);

    public static void SetInt(object obj, int value) => SetInt(KeyOf(obj), value);

    public static float GetFloat(string key, float defaultValue) => Store?.GetFloat(key, defaultValue) ?? defaultValue;

    public static void SetFloat(string key, float value) => StoreFor(key)?.SetFloat(key, value);

    public static string GetString(string key, string defaultValue) => Store?.GetString(key, defaultValue) ?? defaultValue;

    public static void SetString(string key, string value) => StoreFor(key)?.SetString(key, value);

    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool HasKey(string key) => Store?.HasKey(key) ?? false;

    public static void DeleteAll() => StoreFor("all keys")?.DeleteAll();

    /// <summary>
    /// Makes the writes until the returned commit is disposed last together: a purchase and its payment,
    /// a reward and the note that it was paid. <c>using (LocalSave.Together()) { ... }</c>
    /// </summary>
    public static SettingsCommit Together() => new(Store);

    private static ISettingsStore? Store => World.Current?.Store;

    private static string KeyOf(object obj) => obj.ToString() ?? "";

    private static ISettingsStore? StoreFor(string what)
    {
        var store = Store;
        if (store is null) Log.Error("LocalSave: no settings store, cannot change " + what);
        return store;
    }
}
