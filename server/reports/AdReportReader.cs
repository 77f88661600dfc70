using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text;

namespace PuzzleDuo.ReportServer.Reports;

/// <summary>Reads a report body into the record, then makes the checks the JSON options cannot: a null body, characters a text column refuses, an empty device, the eCPM's form.</summary>
public static class AdReportReader
{
    /// <summary>The report, or null with the reason the body is not one.</summary>
    public static AdReport? TryRead(ReadOnlySpan<byte> body, out string problem)
    {
        var (report, why) = Read(body);
        problem = why;
        return report;
    }

    private static (AdReport? Report, string Problem) Read(ReadOnlySpan<byte> body)
    {
        ReportBody? read;
        try
        {
            read = JsonSerializer.Deserialize(body, ReportJsonContext.Default.ReportBody);
        }
        catch (JsonException e)
        {
            return (null, e.Path is { Length: > 1 } path ? $"The body is not the report record (at {path})." : "The body is not the report record.");
        }
        catch (InvalidOperationException)
        {
            // A string escape that is no text, such as half of a surrogate pair.
            return (null, "The body holds a string that is not text.");
        }
        return read is null ? (null, "The body is not a JSON object.") : Check(read);
    }

    private static (AdReport? Report, string Problem) Check(ReportBody read)
    {
        var values = read.Values;
        for (var i = 0; i < values.Count; i++)
        {
            if (!IsStorable(values[i]))
                return (null, $"Member \"{ReportField.All[i].Key}\" holds a character that cannot be stored.");
        }
        // The statistics are asked for by device, and an empty one can never be asked for.
        if (read.DeviceId.Length == 0)
            return (null, "Member \"deviceId\" is empty.");
        if (!AdReport.TryParseEcpm(read.Ecpm, out var ecpmValue))
            return (null, string.Create(CultureInfo.InvariantCulture, $"Member \"ecpm\" is not a decimal number up to {AdReport.MaxEcpm}."));
        return (new AdReport(values, ecpmValue), "");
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
