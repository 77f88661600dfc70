namespace Runtime;

/// <summary>
/// The in-memory table both stores keep; a read of another type answers the default. Reads and
/// writes come from the main thread; the lock only lets a background writer take a snapshot.
/// </summary>
public abstract class SettingsTable : ISettingsStore
{
    private protected readonly object Gate = new();

    // Open batches and whether a save was asked for in them; both under Gate.
    private int holds;
    private bool saveHeld;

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

    /// <summary>Saves now, or at the end of the open batch.</summary>
    public void Save()
    {
        lock (Gate)
        {
            if (holds > 0)
            {
                saveHeld = true;
                return;
            }
        }
        SaveNow();
    }

    /// <summary>
    /// Until the answer is disposed, saves wait and then happen as one, and nothing is written in
    /// the background: the batch's writes reach the disk together, or, after a crash, none of them.
    /// </summary>
    public IDisposable HoldSaves()
    {
        lock (Gate)
            holds++;
        return new SaveBatch(this);
    }

    /// <summary>True while a batch is open; read under Gate.</summary>
    private protected bool SavesHeld => holds > 0;

    protected abstract void SaveNow();

    /// <summary>Called when the last batch ends without a save asked for in it, on the caller's thread.</summary>
    protected virtual void OnBatchEnded() { }

    /// <summary>Called after every write or delete, on the caller's thread, outside the lock.</summary>
    protected virtual void OnChanged() { }

    private void EndBatch()
    {
        bool save;
        lock (Gate)
        {
            holds--;
            save = holds == 0 && saveHeld;
            if (holds == 0)
                saveHeld = false;
        }
        if (save)
            SaveNow();
        else
            OnBatchEnded();
    }

    private sealed class SaveBatch(SettingsTable table) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended)
                return;
            ended = true;
            table.EndBatch();
        }
    }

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
