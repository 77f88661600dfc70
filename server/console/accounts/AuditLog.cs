/*
 * Appends audit rows and reads them back a page at a time. Callers pass WriteAsync an action, for
 * which the constants here give the wording, and it stamps the time from the injected clock;
 * nothing in this class changes or deletes a row. PageAsync counts the rows, settles the page
 * number against that count and then reads just that page.
 */
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>What operators did, kept in the store: sign-ins good and refused, sign-outs, exports, account and token changes.</summary>
public sealed class AuditLog(ConsoleDatabase database, TimeProvider clock)
{
    /// <summary>
    /// These texts are stored as they stand in the action column, so rewording one leaves earlier
    /// rows with the old words.
    /// </summary>
    public const string SignIn = "sign-in";
    public const string SignInRefused = "sign-in refused";
    public const string SignOut = "sign-out";
    public const string Export = "export";
    public const string OperatorAdded = "operator added";
    public const string OperatorRemoved = "operator removed";
    public const string TokenMade = "API token made";
    public const string TokensRevoked = "API tokens revoked";

    public Task WriteAsync(string operatorName, string address, string action, string detail, CancellationToken cancel) =>
        database.ExecuteAsync($"INSERT INTO {AccountSchema.Audit} (at, operator, address, action, detail) VALUES (@at, @operator, @address, @action, @detail)",
            command => command.Bind("at", clock.GetUtcNow().ToUnixTimeMilliseconds()).Bind("operator", operatorName).Bind("address", address)
                .Bind("action", action).Bind("detail", detail), cancel);

    /// <summary>One page of the log, newest first.</summary>
    public async Task<Paged<AuditEntry>> PageAsync(int page, CancellationToken cancel)
    {
        // The count comes first because the page number is clamped against it; the clamped number,
        // not the asked one, sets the offset and is returned.
        var total = (await database.ReadAsync($"SELECT COUNT(*) FROM {AccountSchema.Audit}", _ => { }, row => row.GetInt64(0), cancel))[0];
        var shown = Paged<AuditEntry>.Clamp(page, total);
        // Rows written in the same millisecond share a time, so the id settles their order and
        // keeps page borders steady.
        var rows = await database.ReadAsync(
            $"SELECT at, operator, address, action, detail FROM {AccountSchema.Audit} ORDER BY at DESC, id DESC LIMIT @limit OFFSET @offset",
            command => command.Bind("limit", (long)Paged<AuditEntry>.Size).Bind("offset", Paged<AuditEntry>.Offset(shown)),
            row => new AuditEntry(row.GetInt64(0), row.GetString(1), row.GetString(2), row.GetString(3), row.GetString(4)), cancel);
        return new Paged<AuditEntry>(rows, total, shown);
    }
}
