namespace Stage.Storage;

/// <summary>
/// Persistent key-value settings. A missing key, or a key holding another type than
/// the one asked for, reads as the caller's default. Every write is durable when it returns.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
