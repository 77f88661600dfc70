namespace PuzzleDuo.ReportServer.Logging;

/// <summary>Takes the access token out of a text, also where a client sent it percent-encoded in a query string.</summary>
public sealed class TokenRedactor(string token)
{
    public const string Mask = "[access token]";

    public string Redact(string text)
    {
        var plain = text.Replace(token, Mask, StringComparison.Ordinal);
        if (!plain.Contains('%', StringComparison.Ordinal))
            return plain;
        var decoded = Uri.UnescapeDataString(plain);
        return decoded.Contains(token, StringComparison.Ordinal) ? decoded.Replace(token, Mask, StringComparison.Ordinal) : plain;
    }
}
