using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

/// <summary>Reads a report body: one JSON object holding each member of the record once, every value a string, nothing else.</summary>
public static class AdReportReader
{
    /// <summary>The report, or null with the reason the body is not one.</summary>
    public static AdReport? TryRead(ReadOnlySpan<byte> body, out string problem)
    {
        if (!Utf8.IsValid(body))
        {
            problem = "The body is not UTF-8 text.";
            return null;
        }
        try
        {
            return ReadObject(new Utf8JsonReader(body), out problem);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = "The body is not a JSON object of strings.";
            return null;
        }
    }

    private static AdReport? ReadObject(Utf8JsonReader reader, out string problem)
    {
        var values = new string?[ReportField.All.Count];
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return Reject("The body is not a JSON object.", out problem);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            var index = ReportField.IndexOf(key);
            if (index < 0)
                return Reject("The body has a member that is not in the record.", out problem);
            if (values[index] is not null)
                return Reject($"Member \"{key}\" appears twice.", out problem);
            if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                return Reject($"Member \"{key}\" is not a string.", out problem);
            var value = reader.GetString()!;
            if (!IsStorable(value))
                return Reject($"Member \"{key}\" holds a character that cannot be stored.", out problem);
            values[index] = value;
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            return Reject("The body is not a single JSON object.", out problem);
        var missing = Array.IndexOf(values, null);
        if (missing >= 0)
            return Reject($"Member \"{ReportField.All[missing].Key}\" is missing.", out problem);
        // The statistics are asked for by device, and an empty one can never be asked for.
        if (values[ReportField.IndexOf("deviceId")] is "")
            return Reject("Member \"deviceId\" is empty.", out problem);
        var ecpm = values[ReportField.IndexOf("ecpm")]!;
        if (!AdReport.TryParseEcpm(ecpm, out var ecpmValue))
            return Reject(string.Create(CultureInfo.InvariantCulture, $"Member \"ecpm\" is not a decimal number up to {AdReport.MaxEcpm}."), out problem);
        problem = "";
        return new AdReport(values!, ecpmValue);
    }

    private static AdReport? Reject(string reason, out string problem)
    {
        problem = reason;
        return null;
    }

    /// <summary>Whether a text column takes this: neither NUL nor half of a surrogate pair.</summary>
    public static bool IsStorable(string value)
    {
        var rest = value.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done || rune.Value == 0)
                return false;
            rest = rest[used..];
        }
        return true;
    }
}
