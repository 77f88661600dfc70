using System.Globalization;
using System.Text;

namespace PuzzleDuo.ReportServer.Endpoints;

/// <summary>
/// The "Idempotency-Key" a client sends so that a retried report is stored once: a quoted string as structured
/// header fields write it (<c>"8e03978e-40d5-43e8-bc93-6894a57f9324"</c>, with <c>\"</c> and <c>\\</c> escaped), or the
/// same text bare, as older clients send it; both are the same key. The key is printable ASCII up to
/// <see cref="MaxLength"/> characters, which covers a UUID, hex or base64 of random bits.
/// </summary>
public static class IdempotencyKey
{
    public const string Header = "Idempotency-Key";

    public const int MaxLength = 255;

    /// <summary>False with the reason when the header is there but is not one usable key; a missing header gives a null key.</summary>
    public static bool TryRead(HttpRequest request, out string? key, out string problem)
    {
        key = null;
        problem = "";
        var sent = request.Headers[Header];
        if (sent.Count == 0)
            return true;
        if (sent.Count > 1 || sent[0] is not { Length: > 0 } value)
            problem = $"Give one {Header}.";
        else if (Unquote(value) is not { } text)
            problem = $"The {Header} begins with a quote but is not one quoted string.";
        else if (text.Length == 0)
            problem = $"The {Header} is empty.";
        else if (text.Length > MaxLength)
            problem = string.Create(CultureInfo.InvariantCulture, $"The {Header} is longer than {MaxLength} characters.");
        else if (!text.All(c => c is >= ' ' and <= '~'))
            problem = $"The {Header} holds a character that is not printable ASCII.";
        else
            key = text;
        return key is not null;
    }

    /// <summary>A bare value as it is; a quoted one without its quotes and escapes, or null when it is not one whole quoted string.</summary>
    private static string? Unquote(string value)
    {
        if (value[0] != '"')
            return value;
        var text = new StringBuilder(value.Length);
        for (var i = 1; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '"')
                return i == value.Length - 1 ? text.ToString() : null;
            if (c == '\\')
            {
                if (++i == value.Length || value[i] is not ('"' or '\\'))
                    return null;
                c = value[i];
            }
            text.Append(c);
        }
        return null;
    }
}
