using System.Security.Cryptography;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// A client's Idempotency-Key with the SHA-256 of the body it came with, so that the key's second use can be told
/// apart: the same body is a retry, another body is a different report under a used key.
/// </summary>
public sealed record ReportKey(string Value, string BodySha256)
{
    public static ReportKey Of(string value, ReadOnlySpan<byte> body) => new(value, Convert.ToHexStringLower(SHA256.HashData(body)));
}
