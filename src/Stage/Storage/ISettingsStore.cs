namespace Stage.Storage;

/// <summary>
/// Persistent key-value settings. A missing key, or a key holding another type than
/// the one asked for, reads as the caller's default. Every write is durable when it returns,
/// except inside a commit (<see cref="BeginCommit"/>), whose writes last together when it ends.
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

    /// <summary>
    /// Opens a commit on this thread: the writes until the matching <see cref="EndCommit"/> are read back
    /// at once but last only together, when it ends; a crash before then leaves none of them. Commits
    /// nest (only the outermost one ends the commit). Other threads' writes wait until it ends.
    /// Use <see cref="SettingsCommit"/> to pair the two calls.
    /// </summary>
    void BeginCommit();

    /// <summary>Ends the commit <see cref="BeginCommit"/> opened: every write since then lasts, or, when that fails, none does.</summary>
    void EndCommit();
}
