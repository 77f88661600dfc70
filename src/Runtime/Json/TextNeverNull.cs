using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runtime;

/// <summary>
/// Every text of a record is a string, an absent one "": a null read from JSON becomes "", and a
/// null left in a field is written as "", so a peer that refuses null members still takes the record.
/// </summary>
public sealed class TextNeverNull : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? "" : reader.GetString()!;

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? "");
}
