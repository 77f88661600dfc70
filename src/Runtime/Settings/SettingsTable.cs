namespace Runtime;

/// <summary>
/// The in-memory table both stores keep; a read of another type answers the default. Reads and
/// writes come from the main thread; the lock only lets a background writer take a snapshot.
/// </summary>
public abstract class SettingsTable : ISettingsStore
{
    private protected readonly object Gate = new();

    internal Dictionary<string, SettingValue> Values { get; } = new(StringComparer.Ordinal);

    public abstract string Name { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SettingKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SettingKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SettingKind.String, out var v) ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value));

    public bool HasKey(string key)
    {
        lock (Gate)
            return Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
            Values.Remove(key);
        OnChanged();
    }

    public abstract void Save();

    /// <summary>Called after every write or delete, on the caller's thread, outside the lock.</summary>
    protected virtual void OnChanged() { }

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        lock (Gate)
            return Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, SettingValue value)
    {
        lock (Gate)
            Values[key] = value;
        OnChanged();
    }
}
