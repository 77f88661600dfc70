using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using PuzzleDuo.ReportServer.Settings;

namespace ServerLoad;

/// <summary>An empty store of one kind for a benchmark: a SQLite file in a temporary folder, or a durable PostgreSQL cluster of our own.</summary>
public sealed class BenchStore : IAsyncDisposable
{
    private readonly string folder;
    private readonly PostgresCluster? cluster;

    private BenchStore(StoreKind kind, string folder, PostgresCluster? cluster, KeyValuePair<string, string?> setting)
    {
        Kind = kind;
        this.folder = folder;
        this.cluster = cluster;
        Setting = setting;
    }

    public StoreKind Kind { get; }

    /// <summary>The server setting that puts a server on this store.</summary>
    public KeyValuePair<string, string?> Setting { get; }

    public static async Task<BenchStore> CreateAsync(StoreKind kind)
    {
        var folder = Directory.CreateTempSubdirectory("reports-bench.").FullName;
        if (kind == StoreKind.Sqlite)
            return new BenchStore(kind, folder, null, new("ReportServer:SqlitePath", Path.Combine(folder, "reports.db")));
        var cluster = await PostgresCluster.StartAsync(durable: true);
        var connection = await cluster.CreateDatabaseAsync();
        return new BenchStore(kind, folder, cluster, new($"ConnectionStrings:{ReportServerOptions.PostgresConnectionName}", connection));
    }

    /// <summary>Another empty database on this store's PostgreSQL cluster, for an anchor beside the server.</summary>
    public Task<string> CreateDatabaseAsync() => cluster!.CreateDatabaseAsync();

    public IReportStore OpenStore() =>
        Kind == StoreKind.Sqlite ? new SqliteReportStore(Setting.Value!) : new PostgresReportStore(Setting.Value!, ReportServerOptions.DefaultPostgresPoolSize, ReportServerOptions.DefaultDatabaseWaitSeconds);

    /// <summary>A connection of our own, for seeding and measuring behind the store's back.</summary>
    public async Task<DbConnection> OpenConnectionAsync()
    {
        DbConnection connection = Kind == StoreKind.Sqlite ? new SqliteConnection($"Data Source={Setting.Value}") : new NpgsqlConnection(Setting.Value);
        await connection.OpenAsync();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        if (cluster is not null)
            await cluster.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
