using System.Data.Common;
using Microsoft.Data.Sqlite;

/// <summary>
/// Reports in one SQLite file. The journal is a write-ahead log and every commit is synced, so a report that was
/// acknowledged survives a crash of the process and of the machine. SQLite takes one writer at a time, so the
/// store queues its own writers instead of letting them spin on the file lock.
/// </summary>
public sealed class SqliteReportStore(string path) : SqlReportStore
{
    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
    }.ToString();

    private readonly SemaphoreSlim writer = new(1, 1);

    public override string Description => $"SQLite file {System.IO.Path.GetFullPath(path)}";

    protected override string IdColumn => "INTEGER PRIMARY KEY";

    public override async Task CreateSchemaAsync(CancellationToken cancel)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        await using (var connection = await OpenAsync(cancel))
        {
            await using var wal = Command(connection, "PRAGMA journal_mode = WAL");
            await wal.ExecuteNonQueryAsync(cancel);
        }
        await base.CreateSchemaAsync(cancel);
    }

    public override async Task AddAsync(AdReport report, DateTimeOffset arrivedAt, CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        try
        {
            await base.AddAsync(report, arrivedAt, cancel);
        }
        finally
        {
            writer.Release();
        }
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

    public override ValueTask DisposeAsync()
    {
        writer.Dispose();
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        return ValueTask.CompletedTask;
    }
}
