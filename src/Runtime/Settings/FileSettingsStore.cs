using System.Collections.Concurrent;
using System.Text.Json;

namespace Runtime;

/// <summary>
/// Settings kept in a JSON file; a damaged file is set aside rather than lost, and a save never
/// leaves a half-written file. With a write delay, a change reaches the disk that long after it on
/// a background task, a burst of changes in one write; disposing writes what is still unsaved.
/// </summary>
public sealed class FileSettingsStore : SettingsTable, IDisposable
{
    private readonly string path;
    private readonly Log log;

    // One writer of the file at a time: the background task or an explicit save.
    private readonly object fileGate = new();

    // The log belongs to the main thread; lines from the background writer wait here for it.
    private readonly ConcurrentQueue<string> pendingErrors = new();
    private readonly SettingsWriter? writer;

    // Counts changes; the file holds the table as it was at savedVersion (both under Gate).
    private long version;
    private long savedVersion;
    private int writeCount;

    // Set while the file on disk holds data we could not read or move aside; a save must not overwrite it.
    private bool originalAtRisk;

    // The file may hold the reporting server's token, so only its owner may read it.
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // Sections of a later version's file, written back as they came.
    private Dictionary<string, JsonElement> otherSections = new(StringComparer.Ordinal);

    public FileSettingsStore(string path, Log log, TimeSpan? writeDelay = null)
    {
        this.path = path;
        this.log = log;
        switch (FolderEntry.Kind(path))
        {
            case EntryKind.Regular:
                Load();
                break;
            case EntryKind.Directory:
                originalAtRisk = !TrySetAside("a folder stands in its place");
                break;
            case EntryKind.Link:
                originalAtRisk = !TrySetAside("a link stands in its place, which is not followed out of the folder");
                break;
            case EntryKind.Special:
                originalAtRisk = !TrySetAside("it is not a regular file");
                break;
        }
        ReportPendingErrors();
        if (writeDelay is { } delay)
            writer = new SettingsWriter(WriteIfChanged, delay);
    }

    public override string Name => path;

    /// <summary>How many times the file was written, by a save or the background writer.</summary>
    internal int WriteCount => Volatile.Read(ref writeCount);

    /// <summary>Writes the file now, on the caller's thread.</summary>
    protected override void SaveNow()
    {
        lock (fileGate)
            Write(force: true);
        ReportPendingErrors();
    }

    /// <summary>Stops the background writer and writes what it had not written yet.</summary>
    public void Dispose()
    {
        writer?.Dispose();
        lock (fileGate)
            Write(force: false);
        ReportPendingErrors();
    }

    protected override void OnChanged()
    {
        lock (Gate)
            version++;
        writer?.Wake();
        ReportPendingErrors();
    }

    // The background writer skipped the changes made in the batch.
    protected override void OnBatchEnded() => writer?.Wake();

    private void WriteIfChanged()
    {
        lock (fileGate)
            Write(force: false);
    }

    /// <summary>Writes a snapshot of the table; called under the file lock, from either thread.</summary>
    private void Write(bool force)
    {
        SettingsFileDocument document;
        long snapshot;
        lock (Gate)
        {
            if (!force && (version == savedVersion || SavesHeld))
                return;
            document = ToDocument();
            snapshot = version;
        }
        if (!WriteFile(document))
            return;
        Interlocked.Increment(ref writeCount);
        lock (Gate)
            savedVersion = snapshot;
    }

    private bool WriteFile(SettingsFileDocument document)
    {
        if (originalAtRisk && FolderEntry.Kind(path) != EntryKind.Missing && !TrySetAside("it could not be read earlier"))
        {
            pendingErrors.Enqueue($"Settings {Name}: not saved, so the unreadable file is not overwritten.");
            return false;
        }
        try
        {
            if (DurableFile.Replace(path, stream => JsonSerializer.Serialize(stream, document, SettingsJson.Default.SettingsFileDocument), OwnerOnly) is { } reason)
                pendingErrors.Enqueue($"Settings {Name}: saved, but {reason}; a power cut may still lose it.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pendingErrors.Enqueue($"Settings {Name}: could not save ({e.Message}); the values stay in memory.");
            return false;
        }
    }

    private void ReportPendingErrors()
    {
        while (pendingErrors.TryDequeue(out var line))
            log.Error(line);
    }

    private void Load()
    {
        var reader = new SettingsFileReader();
        try
        {
            using var stream = File.OpenRead(path);
            reader.Read(stream);
        }
        catch (JsonException e)
        {
            originalAtRisk = !TrySetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings {Name}: could not read the file ({e.Message}); starting empty.");
            originalAtRisk = true;
            return;
        }
        foreach (var (key, value) in reader.Values)
            Values[key] = value;
        otherSections = reader.Other;
        if (reader.Unreadable.Count > 0)
            KeepCopyOfUnreadable(reader.Unreadable);
    }

    /// <summary>The readable values are loaded; a copy of the file keeps the others, which the next save drops.</summary>
    private void KeepCopyOfUnreadable(List<string> unreadable)
    {
        var names = string.Join(", ", unreadable);
        var kept = DamagedFile.FreeName(path);
        try
        {
            File.Copy(path, kept);
            pendingErrors.Enqueue($"Settings {Name}: could not read {names}; kept a copy of the file as {kept}, the other values are loaded.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pendingErrors.Enqueue($"Settings {Name}: could not read {names}, nor copy the file to {kept} ({e.Message}); it is not overwritten.");
            originalAtRisk = true;
        }
    }

    private bool TrySetAside(string reason)
    {
        try
        {
            var kept = DamagedFile.SetAside(path);
            pendingErrors.Enqueue($"Settings {Name}: the file was damaged ({reason}); kept it as {kept} and starting empty.");
            originalAtRisk = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pendingErrors.Enqueue($"Settings {Name}: the file was damaged ({reason}) and could not be kept aside ({e.Message}); starting empty.");
            return false;
        }
    }

    private SettingsFileDocument ToDocument()
    {
        var document = new SettingsFileDocument { Other = otherSections.Count > 0 ? otherSections : null };
        foreach (var (key, value) in Values)
        {
            switch (value.Kind)
            {
                case SettingKind.Int:
                    document.Ints[key] = value.Int;
                    break;
                case SettingKind.Float:
                    document.Floats[key] = value.Float;
                    break;
                case SettingKind.String:
                    document.Strings[key] = value.Text;
                    break;
            }
        }
        return document;
    }
}
