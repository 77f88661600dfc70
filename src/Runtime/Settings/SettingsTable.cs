namespace Runtime;

/// <summary>The in-memory table both stores keep; a read of another type answers the default.</summary>
public abstract class SettingsTable : ISettingsStore
{
    internal Dictionary<string, SettingValue> Values { get; } = new(StringComparer.Ordinal);

    public abstract string Name { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Values[key] = SettingValue.Of(value);

    public void SetFloat(string key, float value) => Values[key] = SettingValue.Of(value);

    public void SetString(string key, string value) => Values[key] = SettingValue.Of(value);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key) => Values.Remove(key);

    public abstract void Save();
}
