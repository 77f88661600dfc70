using System.Security.Cryptography;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>
/// The operators kept in the store. The one password hash of the settings, where set, is the admin account
/// <see cref="SettingsOperator"/>, so a console set up before there were accounts signs in as it did.
/// </summary>
public sealed class OperatorAccounts(ConsoleDatabase database, ConsoleSettings settings)
{
    public const string SettingsOperator = "operator";

    // Checked against when a name is unknown, so a refusal takes as long whether or not the name exists.
    private static readonly Lazy<OperatorPassword> Decoy = new(() => OperatorPassword.Parse(OperatorPassword.Hash(Convert.ToBase64String(RandomNumberGenerator.GetBytes(16))))!);

    /// <summary>The account of this name and password, or null; the password is checked in about the same time either way.</summary>
    public async Task<OperatorAccount?> CheckAsync(string name, string password, CancellationToken cancel)
    {
        var account = await FindAsync(name, cancel);
        return (account?.Password ?? Decoy.Value).Matches(password) ? account : null;
    }

    public async Task<OperatorAccount?> FindAsync(string name, CancellationToken cancel)
    {
        var stored = await database.ReadAsync($"SELECT name, role, password_hash FROM {AccountSchema.Operators} WHERE name = @name",
            command => command.Bind("name", name), row => (Name: row.GetString(0), Role: row.GetString(1), Hash: row.GetString(2)), cancel);
        if (stored is [var found] && OperatorPassword.Parse(found.Hash) is { } hash)
            return new OperatorAccount(found.Name, found.Role, hash);
        return name == SettingsOperator && settings.Password is { } password ? new OperatorAccount(SettingsOperator, OperatorRole.Admin, password) : null;
    }

    /// <summary>False when an operator of that name is stored already.</summary>
    public async Task<bool> AddAsync(string name, string role, string passwordHash, DateTimeOffset now, CancellationToken cancel) =>
        await database.ExecuteAsync(
            $"INSERT INTO {AccountSchema.Operators} (name, role, password_hash, added_at) VALUES (@name, @role, @hash, @at) ON CONFLICT (name) DO NOTHING",
            command => command.Bind("name", name).Bind("role", role).Bind("hash", passwordHash).Bind("at", now.ToUnixTimeMilliseconds()), cancel) == 1;

    /// <summary>Removes the account, ends its sessions and revokes its tokens; false when there was none.</summary>
    public async Task<bool> RemoveAsync(string name, DateTimeOffset now, CancellationToken cancel)
    {
        var removed = await database.ExecuteAsync($"DELETE FROM {AccountSchema.Operators} WHERE name = @name", command => command.Bind("name", name), cancel) == 1;
        await database.ExecuteAsync($"UPDATE {AccountSchema.Sessions} SET ended_at = @at WHERE operator = @name AND ended_at IS NULL",
            command => command.Bind("name", name).Bind("at", now.ToUnixTimeMilliseconds()), cancel);
        await database.ExecuteAsync($"UPDATE {AccountSchema.Tokens} SET revoked_at = @at WHERE operator = @name AND revoked_at IS NULL",
            command => command.Bind("name", name).Bind("at", now.ToUnixTimeMilliseconds()), cancel);
        return removed;
    }

    /// <summary>Every stored operator by name, with role and when it was added (Unix milliseconds).</summary>
    public Task<List<(string Name, string Role, long AddedAt)>> ListAsync(CancellationToken cancel) =>
        database.ReadAsync($"SELECT name, role, added_at FROM {AccountSchema.Operators} ORDER BY name", _ => { },
            row => (row.GetString(0), row.GetString(1), row.GetInt64(2)), cancel);
}
