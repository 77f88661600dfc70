using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Summary;

namespace PuzzleDuo.ReportServer.Console.Accounts;

/// <summary>
/// The console's own tables beside the reports: the per-device counts, the operators' accounts, their sessions and
/// API tokens, and the audit log. Made by the console where they are missing, on SQLite and PostgreSQL alike.
/// </summary>
public static class ConsoleSchema
{
    public const string Operators = "console_operator";
    public const string Sessions = "console_session";
    public const string Tokens = "console_token";
    public const string Audit = "console_audit";

    public static async Task CreateAsync(ConsoleDatabase database, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Servers that start together on one database would otherwise race on CREATE ... IF NOT EXISTS.
        if (database.IsPostgres)
            await SummaryFold.ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(hashtext('console schema'))", cancel);
        await SummaryFold.ExecuteAsync(connection, transaction, DeviceSummary.Schema + FilterCounts.Schema(database.IsPostgres ? "BYTEA" : "BLOB") + DevicePeaks.Schema + Accounts(database.IdColumn), cancel);
        await transaction.CommitAsync(cancel);
    }

    /// <summary>Whether the store holds an operator's account, without making the console's tables.</summary>
    public static async Task<bool> HasOperatorsAsync(ConsoleDatabase database, CancellationToken cancel) =>
        await database.HasTableAsync(Operators, cancel)
        && (await database.ReadAsync($"SELECT COUNT(*) FROM {Operators}", _ => { }, row => row.GetInt64(0), cancel))[0] > 0;

    private static string Accounts(string idColumn) =>
        $" CREATE TABLE IF NOT EXISTS {Operators} (name TEXT PRIMARY KEY, role TEXT NOT NULL, password_hash TEXT NOT NULL, added_at BIGINT NOT NULL);"
        + $" CREATE TABLE IF NOT EXISTS {Sessions} (id TEXT PRIMARY KEY, operator TEXT NOT NULL, started_at BIGINT NOT NULL, ended_at BIGINT);"
        + $" CREATE INDEX IF NOT EXISTS {Sessions}_operator ON {Sessions} (operator);"
        + $" CREATE TABLE IF NOT EXISTS {Tokens} (token_hash TEXT PRIMARY KEY, operator TEXT NOT NULL, made_at BIGINT NOT NULL, revoked_at BIGINT);"
        + $" CREATE TABLE IF NOT EXISTS {Audit} (id {idColumn}, at BIGINT NOT NULL, operator TEXT NOT NULL, address TEXT NOT NULL, action TEXT NOT NULL, detail TEXT NOT NULL);"
        + $" CREATE INDEX IF NOT EXISTS {Audit}_at ON {Audit} (at DESC, id DESC);";
}
