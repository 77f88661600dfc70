using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runtime;

/// <summary>The shape of a settings file: one section per value type, so a key keeps its type across a reload.</summary>
internal sealed class SettingsFileDocument
{
    [JsonPropertyName("ints")]
    public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("floats")]
    public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);

    [JsonPropertyName("strings")]
    public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Sections this program does not know (written by a later version); kept as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Other { get; set; }
}
