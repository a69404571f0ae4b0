using Stage.Storage;

namespace TandemRoad.Tests.Fixtures;

/// <summary>A settings store kept in memory; a key holding another type reads as the default, as the real store does.</summary>
internal sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = [];

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    // Nothing outlives the process here, so every write is already as lasting as the others.
    public void BeginCommit() { }
    public void EndCommit() { }
}
