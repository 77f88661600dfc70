namespace Runtime;

/// <summary>Persisted key-value settings with typed values; a key holds one type at a time.</summary>
public interface ISettingsStore
{
    /// <summary>A short name for log lines (the file path, or "memory").</summary>
    string Name { get; }

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes the values to lasting storage; the program also saves when it closes.</summary>
    void Save();

    /// <summary>Makes the saves until the answer is disposed one save at its end, so their writes reach the disk together.</summary>
    IDisposable HoldSaves();
}
