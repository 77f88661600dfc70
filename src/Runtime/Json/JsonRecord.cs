using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Runtime;

/// <summary>
/// Writes and reads our own records as compact JSON: public fields in declaration order, text left
/// unescaped. A record's shape comes from a source-generated context declared beside the record
/// types with <c>IncludeFields = true</c>, so nothing is looked up by reflection at run time.
/// </summary>
public static class JsonRecord
{
    // Relaxed escaping keeps Chinese text readable; the records are ours, never embedded in HTML.
    private static readonly JsonWriterOptions Writing = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string ToJson<T>(T record, JsonTypeInfo<T> shape)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, Writing))
            JsonSerializer.Serialize(writer, record, shape);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a record; keys the text lacks keep the field's initial value.</summary>
    /// <exception cref="JsonRecordException">The text is not JSON or does not fit the record.</exception>
    public static T FromJson<T>(string text, JsonTypeInfo<T> shape) where T : new()
    {
        try
        {
            return Read(text, shape);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException(Describe<T>(e), e);
        }
    }

    /// <summary>Reads a record for callers that would rather branch than catch; the error is empty on success.</summary>
    public static bool TryFromJson<T>(string text, JsonTypeInfo<T> shape, [MaybeNullWhen(false)] out T record, out string error) where T : new()
    {
        try
        {
            record = Read(text, shape);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            record = default;
            error = Describe<T>(e);
            return false;
        }
    }

    private static T Read<T>(string text, JsonTypeInfo<T> shape) =>
        JsonSerializer.Deserialize(text, shape) ?? throw new JsonException("The text is null, not a record.");

    private static string Describe<T>(JsonException e) => $"Could not read a {typeof(T).Name} from JSON: {e.Message}";
}
