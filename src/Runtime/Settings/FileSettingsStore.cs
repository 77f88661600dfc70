using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runtime;

/// <summary>Settings kept in a JSON file; a damaged file is set aside rather than lost, and a save never leaves a half-written file.</summary>
public sealed class FileSettingsStore : SettingsTable
{
    // Named literals keep NaN and infinities storable; the default float writing is the shortest exact round trip.
    private static readonly JsonSerializerOptions Options = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        RespectNullableAnnotations = true,
    };

    private readonly string path;
    private readonly Log log;

    // Set while the file on disk holds data we could not read or move aside; a save must not overwrite it.
    private bool originalAtRisk;

    public FileSettingsStore(string path, Log log)
    {
        this.path = path;
        this.log = log;
        if (File.Exists(path))
            Load();
    }

    public override string Name => path;

    public override void Save()
    {
        var temporary = path + ".tmp";
        if (originalAtRisk && File.Exists(path) && !TrySetAside("it could not be read earlier"))
        {
            log.Error($"Settings {Name}: not saved, so the unreadable file is not overwritten.");
            return;
        }
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory is not null)
                Directory.CreateDirectory(directory);
            WriteDurably(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings {Name}: could not save ({e.Message}); the values stay in memory.");
        }
    }

    private void WriteDurably(string temporary)
    {
        using var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
        JsonSerializer.Serialize(stream, ToDocument(), Options);
        stream.Flush(flushToDisk: true);
    }

    private void Load()
    {
        SettingsFileDocument document;
        try
        {
            document = Read();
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
        Fill(document);
    }

    private SettingsFileDocument Read()
    {
        using var stream = File.OpenRead(path);
        var document = JsonSerializer.Deserialize<SettingsFileDocument>(stream, Options)
            ?? throw new JsonException("The file holds null, not an object.");
        // Nullable annotations are not enforced on dictionary values.
        if (document.Strings.ContainsValue(null!))
            throw new JsonException("A string setting is null.");
        return document;
    }

    private bool TrySetAside(string reason)
    {
        var kept = FreeAsideName();
        try
        {
            File.Move(path, kept);
            log.Error($"Settings {Name}: the file was damaged ({reason}); kept it as {kept} and starting empty.");
            originalAtRisk = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings {Name}: the file was damaged ({reason}) and could not be moved to {kept} ({e.Message}); starting empty.");
            return false;
        }
    }

    private string FreeAsideName()
    {
        var stem = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 1; File.Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private void Fill(SettingsFileDocument document)
    {
        foreach (var (key, value) in document.Ints)
            Values[key] = SettingValue.Of(value);
        foreach (var (key, value) in document.Floats)
            Values[key] = SettingValue.Of(value);
        foreach (var (key, value) in document.Strings)
            Values[key] = SettingValue.Of(value);
    }

    private SettingsFileDocument ToDocument()
    {
        var document = new SettingsFileDocument();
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
