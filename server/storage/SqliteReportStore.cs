using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// Reports in one SQLite file. The journal is a write-ahead log and every commit is synced, so a report that was
/// acknowledged survives a crash of the process and of the machine. SQLite takes one writer at a time and each
/// commit waits for the disk, so one writer takes the reports that arrive together into one transaction.
/// </summary>
public sealed class SqliteReportStore(string path) : SqlReportStore(writers: 1, MostPerCommit, Timeout.InfiniteTimeSpan)
{
    private const int MostPerCommit = 512;

    // SQLite's own wait for the file's write lock polls within a millisecond or two; the provider's retry after a
    // busy answer sleeps 150 ms, which a report held up behind the console's fold would feel.
    private const int BusyTimeoutMilliseconds = 30_000;

    private readonly string connectionString =
        new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();

    public override string Description => $"SQLite file {Path.GetFullPath(path)}";

    protected override string IdColumn => "INTEGER PRIMARY KEY";

    protected override string HasIndex => "SELECT COUNT(*) FROM sqlite_master WHERE type = 'index' AND name = @name";

    public override async Task CreateSchemaAsync(CancellationToken cancel)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        await using (var connection = await OpenAsync(cancel))
        {
            await using var wal = Command(connection, "PRAGMA journal_mode = WAL");
            await wal.ExecuteNonQueryAsync(cancel);
        }
        await base.CreateSchemaAsync(cancel);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        // These belong to the connection, not to the file, so every connection sets them.
        await using var settings = Command(connection, $"PRAGMA synchronous = FULL; PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");
        await settings.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    /// <summary>Report by report: the key is taken first, and only a report whose key was free (or that has none) is stored.</summary>
    protected override async Task<AddOutcome[]> CommitAsync(IReadOnlyList<PendingReport> batch)
    {
        using var turn = await SqliteWriteTurn.TakeAsync(path, CancellationToken.None);
        await using var connection = await OpenAsync(CancellationToken.None);
        await using var transaction = await connection.BeginTransactionAsync();
        await using var claim = ReportCommand(connection, transaction, ReportSql.ClaimKey);
        await using var insert = ReportCommand(connection, transaction, ReportSql.Insert);
        await using var fingerprint = ReportCommand(connection, transaction, ReportSql.KeyFingerprint);
        var outcomes = new AddOutcome[batch.Count];
        for (var i = 0; i < batch.Count; i++)
        {
            var pending = batch[i];
            if (pending.Key is not null && await Bind(claim, pending).ExecuteNonQueryAsync() == 0)
            {
                outcomes[i] = await UsedKeyOutcomeAsync(fingerprint, pending);
                continue;
            }
            await Bind(insert, pending).ExecuteNonQueryAsync();
            outcomes[i] = AddOutcome.Stored;
        }
        await transaction.CommitAsync();
        return outcomes;
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
    }
}
