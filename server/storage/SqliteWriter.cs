using System.Data.Common;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// The SQLite store's one writing connection, kept open from batch to batch with its statements prepared once:
/// opening and preparing for every batch cost as much as writing a small one.
/// </summary>
public sealed class SqliteWriter(DbConnection connection, DbCommand claim, DbCommand insert, DbCommand fingerprint) : IAsyncDisposable
{
    public DbConnection Connection => connection;

    /// <summary>Takes the report's key for its device.</summary>
    public DbCommand Claim => claim;

    public DbCommand Insert => insert;

    public DbCommand Fingerprint => fingerprint;

    /// <summary>Puts the statements on the transaction the next batch is written in.</summary>
    public void Enlist(DbTransaction transaction)
    {
        foreach (var command in new[] { claim, insert, fingerprint })
            command.Transaction = transaction;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in new[] { claim, insert, fingerprint })
            await command.DisposeAsync();
        await connection.DisposeAsync();
    }
}
