using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Runtime;

/// <summary>Writes and reads our own records as compact JSON: public fields in declaration order, text left unescaped.</summary>
public static class JsonRecord
{
    // Relaxed escaping keeps Chinese text readable; the records are ours, never embedded in HTML.
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads a record; keys the text lacks keep the field's initial value.</summary>
    /// <exception cref="JsonRecordException">The text is not JSON or does not fit the record.</exception>
    public static T FromJson<T>(string text) where T : new()
    {
        try
        {
            return Read<T>(text);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException(Describe<T>(e), e);
        }
    }

    /// <summary>Reads a record for callers that would rather branch than catch; the error is empty on success.</summary>
    public static bool TryFromJson<T>(string text, [MaybeNullWhen(false)] out T record, out string error) where T : new()
    {
        try
        {
            record = Read<T>(text);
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

    private static T Read<T>(string text) =>
        JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("The text is null, not a record.");

    private static string Describe<T>(JsonException e) => $"Could not read a {typeof(T).Name} from JSON: {e.Message}";
}
