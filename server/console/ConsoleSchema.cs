using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Summary;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// The console's own tables beside the reports: the per-device counts and the operators' accounts, sessions, API
/// tokens and audit log. Made by the console where they are missing, at its start and before a command on the store.
/// </summary>
public static class ConsoleSchema
{
    public static async Task CreateAsync(ConsoleDatabase database, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Servers that start together on one database would otherwise race on CREATE ... IF NOT EXISTS.
        if (database.IsPostgres)
            await SummaryFold.ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(hashtext('console schema'))", cancel);
        await SummaryFold.ExecuteAsync(connection, transaction, SummarySchema.Create(database.IsPostgres ? "BYTEA" : "BLOB") + AccountSchema.Create(database.IdColumn), cancel);
        await transaction.CommitAsync(cancel);
    }
}
