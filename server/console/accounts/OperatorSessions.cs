using System.Security.Cryptography;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>
/// Every sign-in is a row in the store, named in the cookie; a cookie opens the console only while its row is not
/// ended. Sign-out ends the row, so a copy of the cookie taken before opens nothing on any server of the store.
/// </summary>
public sealed class OperatorSessions(ConsoleDatabase database)
{
    /// <summary>The new session's id, for the cookie.</summary>
    public async Task<string> StartAsync(string operatorName, DateTimeOffset now, CancellationToken cancel)
    {
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        await database.ExecuteAsync($"INSERT INTO {AccountSchema.Sessions} (id, operator, started_at) VALUES (@id, @operator, @at)",
            command => command.Bind("id", id).Bind("operator", operatorName).Bind("at", now.ToUnixTimeMilliseconds()), cancel);
        return id;
    }

    public Task EndAsync(string id, DateTimeOffset now, CancellationToken cancel) =>
        database.ExecuteAsync($"UPDATE {AccountSchema.Sessions} SET ended_at = @at WHERE id = @id AND ended_at IS NULL",
            command => command.Bind("id", id).Bind("at", now.ToUnixTimeMilliseconds()), cancel);

    public async Task<bool> IsLiveAsync(string id, CancellationToken cancel) =>
        (await database.ReadAsync($"SELECT 1 FROM {AccountSchema.Sessions} WHERE id = @id AND ended_at IS NULL",
            command => command.Bind("id", id), _ => true, cancel)).Count == 1;
}
