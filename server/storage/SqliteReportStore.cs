using Microsoft.Data.Sqlite;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// Reports in one SQLite file. The journal is a write-ahead log and every commit is synced, so a report that was
/// acknowledged survives a crash of the process and of the machine. SQLite takes one writer at a time and each
/// commit waits for the disk, so one writer takes the reports that arrive together into one transaction.
/// </summary>
public sealed class SqliteReportStore(string path) : SqlReportStore(new SqliteDatabase(path), writers: 1, MostPerCommit, Timeout.InfiniteTimeSpan)
{
    private const int MostPerCommit = 512;

    // Often enough that the log stays near SQLite's own checkpoint size of 1000 pages at the rates one file takes.
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(500);

    private readonly CancellationTokenSource stopping = new();
    private Task checkpoints = Task.CompletedTask;

    // Used by the one writer only, between turns.
    private SqliteWriter? writer;

    public override string Description => $"SQLite file {Path.GetFullPath(path)}";

    protected override string CreateTable => ReportSql.CreateTable(Database.IdColumn);

    protected override string HasIndex => "SELECT COUNT(*) FROM sqlite_master WHERE type = 'index' AND name = @name";

    public override async Task CreateSchemaAsync(CancellationToken cancel)
    {
        Database.PrepareFolder();
        await using (var connection = await OpenAsync(cancel))
        {
            await using var wal = StoreDatabase.Command(connection, "PRAGMA journal_mode = WAL");
            await wal.ExecuteNonQueryAsync(cancel);
        }
        await base.CreateSchemaAsync(cancel);
        checkpoints = CheckpointAsync(stopping.Token);
    }

    /// <summary>Report by report: the key is taken first, and only a report whose key was free (or that has none) is stored.</summary>
    protected override async Task<AddOutcome[]> CommitAsync(IReadOnlyList<PendingReport> batch)
    {
        using var turn = await SqliteWriteTurn.TakeAsync(path, CancellationToken.None);
        var statements = writer ??= await OpenWriterAsync();
        try
        {
            await using var transaction = await statements.Connection.BeginTransactionAsync();
            statements.Enlist(transaction);
            var outcomes = new AddOutcome[batch.Count];
            for (var i = 0; i < batch.Count; i++)
                outcomes[i] = await WriteAsync(statements, batch[i]);
            await transaction.CommitAsync();
            return outcomes;
        }
        catch
        {
            // A connection that failed is not trusted with the next batch.
            writer = null;
            await statements.DisposeAsync();
            throw;
        }
    }

    private static async Task<AddOutcome> WriteAsync(SqliteWriter statements, PendingReport pending)
    {
        if (pending.Key is not null && await Bind(statements.Claim, pending).ExecuteNonQueryAsync() == 0)
            return await UsedKeyOutcomeAsync(statements.Fingerprint, pending);
        await Bind(statements.Insert, pending).ExecuteNonQueryAsync();
        return AddOutcome.Stored;
    }

    private async Task<SqliteWriter> OpenWriterAsync()
    {
        var connection = await OpenAsync(CancellationToken.None);
        // The log is copied into the file by the checkpoints below, not by the commit that happens to pass its limit.
        await using (var manual = StoreDatabase.Command(connection, "PRAGMA wal_autocheckpoint = 0"))
            await manual.ExecuteNonQueryAsync();
        return new SqliteWriter(connection,
            ReportCommand(connection, null, ReportSql.ClaimKey),
            ReportCommand(connection, null, ReportSql.Insert),
            ReportCommand(connection, null, ReportSql.KeyFingerprint));
    }

    /// <summary>
    /// Copies the log into the file beside the writers instead of inside one commit (a passive checkpoint takes no
    /// writer's lock), so that no report's answer waits for the copy and its sync.
    /// </summary>
    private async Task CheckpointAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(CheckpointInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                await using var connection = await OpenAsync(stop);
                await using var checkpoint = StoreDatabase.Command(connection, "PRAGMA wal_checkpoint(PASSIVE)");
                await checkpoint.ExecuteNonQueryAsync(stop);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // Stopped with the store; SQLite checkpoints the rest when the last connection closes.
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        await checkpoints;
        stopping.Dispose();
        await base.DisposeAsync();
        if (writer is not null)
            await writer.DisposeAsync();
        await Database.DisposeAsync();
    }
}
