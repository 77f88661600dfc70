using System.Security.Cryptography;
using System.Text;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>
/// The operators' tokens for the console's read-only API. The store keeps only each token's SHA-256 (a token is 32
/// random bytes, so no slow hash is needed); the token itself is shown once, when it is made.
/// </summary>
public sealed class ApiTokens(ConsoleDatabase database)
{
    private const string Prefix = "pdc_";

    public async Task<string> MakeAsync(string operatorName, DateTimeOffset now, CancellationToken cancel)
    {
        var token = Prefix + Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        await database.ExecuteAsync($"INSERT INTO {AccountSchema.Tokens} (token_hash, operator, made_at) VALUES (@hash, @operator, @at)",
            command => command.Bind("hash", HashOf(token)).Bind("operator", operatorName).Bind("at", now.ToUnixTimeMilliseconds()), cancel);
        return token;
    }

    /// <summary>The stored operator and role a live token belongs to, or null.</summary>
    public async Task<(string Name, string Role)?> OwnerAsync(string token, CancellationToken cancel)
    {
        if (!token.StartsWith(Prefix, StringComparison.Ordinal))
            return null;
        var owners = await database.ReadAsync(
            $"SELECT o.name, o.role FROM {AccountSchema.Tokens} t JOIN {AccountSchema.Operators} o ON o.name = t.operator WHERE t.token_hash = @hash AND t.revoked_at IS NULL",
            command => command.Bind("hash", HashOf(token)), row => (row.GetString(0), row.GetString(1)), cancel);
        return owners is [var owner] ? owner : null;
    }

    /// <summary>Revokes every live token of the operator; how many there were.</summary>
    public Task<int> RevokeAsync(string operatorName, DateTimeOffset now, CancellationToken cancel) =>
        database.ExecuteAsync($"UPDATE {AccountSchema.Tokens} SET revoked_at = @at WHERE operator = @operator AND revoked_at IS NULL",
            command => command.Bind("operator", operatorName).Bind("at", now.ToUnixTimeMilliseconds()), cancel);

    private static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
