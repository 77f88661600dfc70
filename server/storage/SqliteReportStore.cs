using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// Reports in one SQLite file. The journal is a write-ahead log and every commit is synced, so a report that was
/// acknowledged survives a crash of the process and of the machine. SQLite takes one writer at a time and each
/// commit waits for the disk, so one writer takes the reports that arrive together into one transaction and
/// answers each sender once that commit is on disk.
/// </summary>
public sealed class SqliteReportStore : SqlReportStore
{
    private const int MostPerCommit = 512;

    private readonly string path;
    private readonly string connectionString;
    private readonly Channel<PendingReport> pending = Channel.CreateUnbounded<PendingReport>(new() { SingleReader = true });
    private readonly Task writer;

    public SqliteReportStore(string path)
    {
        this.path = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        writer = Task.Run(WriteAsync);
    }

    public override string Description => $"SQLite file {Path.GetFullPath(path)}";

    protected override string IdColumn => "INTEGER PRIMARY KEY";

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

    public override Task<bool> AddAsync(AdReport report, string? idempotencyKey, DateTimeOffset arrivedAt)
    {
        var entry = new PendingReport(report, idempotencyKey, arrivedAt);
        if (!pending.Writer.TryWrite(entry))
            throw new ObjectDisposedException(nameof(SqliteReportStore));
        return entry.Stored.Task;
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        // The sync level belongs to the connection, not to the file, so every connection sets it.
        await using var synchronous = Command(connection, "PRAGMA synchronous = FULL");
        await synchronous.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public override async ValueTask DisposeAsync()
    {
        pending.Writer.Complete();
        await writer;
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
    }

    private async Task WriteAsync()
    {
        var batch = new List<PendingReport>(MostPerCommit);
        while (await pending.Reader.WaitToReadAsync())
        {
            while (batch.Count < MostPerCommit && pending.Reader.TryRead(out var entry))
                batch.Add(entry);
            try
            {
                var stored = await CommitAsync(batch);
                for (var i = 0; i < batch.Count; i++)
                    batch[i].Stored.SetResult(stored[i]);
            }
            catch (Exception e)
            {
                batch.ForEach(entry => entry.Stored.SetException(e));
            }
            batch.Clear();
        }
    }

    /// <summary>Whether each report of the batch was stored; one whose key came earlier in the batch is not.</summary>
    private async Task<bool[]> CommitAsync(List<PendingReport> batch)
    {
        await using var connection = await OpenAsync(CancellationToken.None);
        await using var transaction = await connection.BeginTransactionAsync();
        var stored = new bool[batch.Count];
        for (var i = 0; i < batch.Count; i++)
            stored[i] = await InsertAsync(connection, transaction, batch[i].Report, batch[i].IdempotencyKey, batch[i].ArrivedAt);
        await transaction.CommitAsync();
        return stored;
    }

    private sealed record PendingReport(AdReport Report, string? IdempotencyKey, DateTimeOffset ArrivedAt)
    {
        public TaskCompletionSource<bool> Stored { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
