using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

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
    public static async Task<List<Dictionary<string, object>>> ReadRowsAsync(KeyValuePair<string, string?> storeSetting)
    {
        await using DbConnection connection = storeSetting.Key.StartsWith("ConnectionStrings:", StringComparison.Ordinal)
            ? new NpgsqlConnection(storeSetting.Value)
            : new SqliteConnection($"Data Source={storeSetting.Value}");
        await connection.OpenAsync();
        await using var select = connection.CreateCommand();
        select.CommandText = $"SELECT * FROM {ReportSql.Table} ORDER BY id";
        await using var reader = await select.ExecuteReaderAsync();
        var rows = new List<Dictionary<string, object>>();
        while (await reader.ReadAsync())
            rows.Add(Enumerable.Range(0, reader.FieldCount).ToDictionary(reader.GetName, reader.GetValue));
        return rows;
    }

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
