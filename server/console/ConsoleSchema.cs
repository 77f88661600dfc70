using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// The console's own tables: the per-device counts (on SQLite in a file of their own, see <see cref="CountsFile"/>)
/// and, beside the reports, the operators' accounts, sessions, API tokens and audit log. Made by the console where
/// they are missing, at its start and before a command on the store.
/// </summary>
public static class ConsoleSchema
{
    public static async Task CreateAsync(ConsoleDatabase database, CancellationToken cancel)
    {
        if (database.IsPostgres)
        {
            // Servers that start together on one database would otherwise race on CREATE ... IF NOT EXISTS.
            await RunAsync(database, "SELECT pg_advisory_xact_lock(hashtext('console schema'));"
                + SummarySchema.Create("BYTEA") + AccountSchema.Create(database.IdColumn), cancel);
            return;
        }
        await using (var counts = await database.Counts.OpenAsync(cancel))
            await StoreDatabase.ExecuteAsync(counts, null, "PRAGMA journal_mode = WAL", cancel);
        await RunAsync(database.Counts, SummarySchema.Create("BLOB"), cancel);
        await RunAsync(database, SummarySchema.DropFromReportsFile + AccountSchema.Create(database.IdColumn), cancel);
    }

    private static async Task RunAsync(StoreDatabase database, string sql, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await StoreDatabase.BeginAsync(connection, cancel);
        await SummaryFold.ExecuteAsync(connection, transaction, sql, cancel);
        await transaction.CommitAsync(cancel);
    }
}
