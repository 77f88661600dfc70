using System.Text.Json;

namespace Runtime;

/// <summary>
/// Reads a settings file value by value: every readable value is kept, each one that is not
/// (a string where a number belongs, a number out of range) is named, and sections of unknown
/// names are kept whole to be written back.
/// </summary>
internal sealed class SettingsFileReader
{
    // Only the file's outline is walked this deep; each section is then read with the usual limit.
    private static readonly JsonReaderOptions OutlineOptions = new() { MaxDepth = int.MaxValue };

    public Dictionary<string, SettingValue> Values { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, JsonElement> Other { get; } = new(StringComparer.Ordinal);

    /// <summary>"section/key" of every value that could not be read, or "section" for a section that is not an object or nests too deep.</summary>
    public List<string> Unreadable { get; } = [];

    /// <summary>Reads the file section by section; a file that is not a JSON object at all throws <see cref="JsonException"/>.</summary>
    public void Read(Stream stream)
    {
        var text = ReadAll(stream);
        var outline = new Utf8JsonReader(text, OutlineOptions);
        if (!outline.Read() || outline.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"The file holds {outline.TokenType}, not an object.");
        while (outline.Read() && outline.TokenType == JsonTokenType.PropertyName)
        {
            var name = outline.GetString()!;
            outline.Read();
            var start = (int)outline.TokenStartIndex;
            outline.Skip();
            ReadSection(name, text.AsMemory(start, (int)outline.BytesConsumed - start));
        }
        // Anything after the object's end is an error of the whole file.
        outline.Read();
    }

    private void ReadSection(string name, ReadOnlyMemory<byte> value)
    {
        JsonDocument section;
        try
        {
            section = JsonDocument.Parse(value);
        }
        catch (JsonException)
        {
            Unreadable.Add(name);
            return;
        }
        using (section)
        {
            switch (name)
            {
                case "ints":
                    ReadValues(name, section.RootElement, e => SettingValue.Of(e.Deserialize(SettingsJson.Default.Int32)));
                    break;
                case "floats":
                    ReadValues(name, section.RootElement, e => SettingValue.Of(e.Deserialize(SettingsJson.Default.Single)));
                    break;
                case "strings":
                    ReadValues(name, section.RootElement, e => SettingValue.Of(e.Deserialize(SettingsJson.Default.String) ?? throw new JsonException("null")));
                    break;
                default:
                    Other[name] = section.RootElement.Clone();
                    break;
            }
        }
    }

    /// <summary>The file's bytes without the byte order mark an editor may have put first.</summary>
    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var bytes = copy.ToArray();
        return bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
    }

    private void ReadValues(string name, JsonElement section, Func<JsonElement, SettingValue> read)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            Unreadable.Add(name);
            return;
        }
        foreach (var entry in section.EnumerateObject())
        {
            try
            {
                Values[entry.Name] = read(entry.Value);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Unreadable.Add(name + "/" + entry.Name);
            }
        }
    }
}
