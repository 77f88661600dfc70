using System.Globalization;

namespace PuzzleDuo.ReportServer.Http;

/// <summary>
/// The "Idempotency-Key" a client sends so that a retried report is stored once: any printable ASCII text up to
/// <see cref="MaxLength"/> characters, which covers a UUID, hex or base64 of random bits, quoted or not.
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
        else if (value.Length > MaxLength)
            problem = string.Create(CultureInfo.InvariantCulture, $"The {Header} is longer than {MaxLength} characters.");
        else if (!value.All(c => c is >= ' ' and <= '~'))
            problem = $"The {Header} holds a character that is not printable ASCII.";
        else
            key = value;
        return key is not null;
    }
}
