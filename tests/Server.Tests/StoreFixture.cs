using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

/// <summary>Fresh, empty stores for each test: a new SQLite file, or a new database on one PostgreSQL cluster started on first use.</summary>
public sealed class StoreFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("reports-test.").FullName;
    private readonly SemaphoreSlim clusterStart = new(1, 1);
    private PostgresCluster? cluster;
    private int files;

    /// <summary>The settings that put a server on a fresh store of this kind.</summary>
    public async Task<KeyValuePair<string, string?>> FreshStoreSettingAsync(StoreKind kind) => kind switch
    {
        StoreKind.Sqlite => new("ReportServer:SqlitePath", Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"reports{Interlocked.Increment(ref files)}.db"))),
        _ => new($"ConnectionStrings:{ReportServerOptions.PostgresConnectionName}", await (await ClusterAsync()).CreateDatabaseAsync()),
    };

    /// <summary>Every stored row, each column by name, in the order of arrival.</summary>
    public static Task<List<Dictionary<string, object>>> ReadRowsAsync(KeyValuePair<string, string?> storeSetting) => StoredRows.ReadAsync(storeSetting);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        if (cluster is not null)
            await cluster.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    private async Task<PostgresCluster> ClusterAsync()
    {
        await clusterStart.WaitAsync();
        try
        {
            return cluster ??= await PostgresCluster.StartAsync(durable: false);
        }
        finally
        {
            clusterStart.Release();
        }
    }
}
