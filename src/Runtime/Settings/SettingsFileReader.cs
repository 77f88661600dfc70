using System.Text.Json;

namespace Runtime;

/// <summary>
/// Reads a settings file value by value: every readable value is kept, each one that is not
/// (a string where a number belongs, a number out of range) is named, and sections of unknown
/// names are kept whole to be written back.
/// </summary>
internal sealed class SettingsFileReader
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = false };

    public Dictionary<string, SettingValue> Values { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, JsonElement> Other { get; } = new(StringComparer.Ordinal);

    /// <summary>"section/key" of every value that could not be read, or "section" for a section that is not an object.</summary>
    public List<string> Unreadable { get; } = [];

    /// <summary>Reads the file; a file that is not a JSON object at all throws <see cref="JsonException"/>.</summary>
    public void Read(Stream stream)
    {
        using var document = JsonDocument.Parse(stream, DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The file holds {document.RootElement.ValueKind}, not an object.");
        foreach (var section in document.RootElement.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints":
                    ReadSection(section, e => SettingValue.Of(e.Deserialize(SettingsJson.Default.Int32)));
                    break;
                case "floats":
                    ReadSection(section, e => SettingValue.Of(e.Deserialize(SettingsJson.Default.Single)));
                    break;
                case "strings":
                    ReadSection(section, e => SettingValue.Of(e.Deserialize(SettingsJson.Default.String) ?? throw new JsonException("null")));
                    break;
                default:
                    Other[section.Name] = section.Value.Clone();
                    break;
            }
        }
    }

    private void ReadSection(JsonProperty section, Func<JsonElement, SettingValue> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            Unreadable.Add(section.Name);
            return;
        }
        foreach (var entry in section.Value.EnumerateObject())
        {
            try
            {
                Values[entry.Name] = read(entry.Value);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Unreadable.Add(section.Name + "/" + entry.Name);
            }
        }
    }
}
