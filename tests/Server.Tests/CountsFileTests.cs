/*
 * Exercises the folding of reports into per-device view counts on SQLite, where those counts are
 * kept apart from the reports. Each test posts reports through a running server, folds them with
 * ConsoleHost.FoldAsync and then queries the store directly with SQL. One test folds while the
 * reports' write lock is taken, the other starts from a store that already has count tables in the
 * reports file. A fold has to come before counts are read, since posting alone is not relied on to
 * update them.
 */
using Microsoft.Data.Sqlite;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Summary;

namespace Server.Tests;

/// <summary>On SQLite the console's counts are in a file of their own beside the reports, so folding never takes the reports' writer.</summary>
[Collection(StoreCollection.Name)]
public sealed class CountsFileTests(StoreFixture stores)
{
    [Fact]
    public async Task TheFoldCountsWhileAnotherConnectionHoldsTheReportsWriter()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        await PostAsync(server, "device-1", "device-1", "device-2");

        // Without pooling, disposing the connection really closes it, so no lock or file handle
        // outlives the block.
        await using (var holder = new SqliteConnection($"Data Source={server.StoreSetting.Value};Pooling=False"))
        {
            await holder.OpenAsync();
            // A transaction that is not deferred takes SQLite's write lock at once, so the fold
            // runs while no other connection can write to the reports.
            using var writing = holder.BeginTransaction(deferred: false);
            await ConsoleHost.FoldAsync(server);
            writing.Rollback();
        }

        Assert.Equal(3, await CountedAsync(server.StoreSetting));
        // Three posts give device-1 two views and device-2 one, hence the sum of 3 above and 2
        // here.
        Assert.Equal(2, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT views FROM {DeviceSummary.Devices} WHERE device_id = 'device-1'"));
    }

    [Fact]
    public async Task CountsAnOlderServerLeftInTheReportsFileAreDroppedAndCountedAgainInTheirOwnFileWhichOutlivesARestart()
    {
        var store = await stores.FreshStoreSettingAsync(StoreKind.Sqlite);
        await using (var older = await ServerHost.StartOnAsync(store))
            await PostAsync(older, "device-1", "device-2");
        await using (var reports = new SqliteConnection($"Data Source={store.Value};Pooling=False"))
        {
            await reports.OpenAsync();
            await using var counts = reports.CreateCommand();
            // The stale row makes a wrong carry-over visible: had it been kept, the sum below
            // would be 102 and not 3.
            counts.CommandText = SummarySchema.Create("BLOB") + $" INSERT INTO {DeviceSummary.Devices} (device_id, last_seen, views) VALUES ('stale', 0, 99);";
            await counts.ExecuteNonQueryAsync();
        }

        await using (var server = await ConsoleHost.StartOnAsync(store))
        {
            await PostAsync(server, "device-1");
            await ConsoleHost.FoldAsync(server);
        }
        await using var restarted = await ConsoleHost.StartOnAsync(store);

        // Two reports came before the console ran and one after, so 3 shows that the earlier ones
        // were counted again and that the restart added nothing twice.
        Assert.Equal(3, await CountedAsync(store));
        Assert.Equal(3, await StoreSql.ScalarAsync(store, $"SELECT folded_to FROM {DeviceSummary.Watermark} WHERE id = 1"));
        Assert.Equal(0, await StoreSql.ScalarAsync(store, $"SELECT COUNT(*) FROM {DeviceSummary.Devices} WHERE device_id = 'stale'"));
        // The devices table must be gone from the reports file, SQLite's "main", and be present
        // once in the schema of the counts.
        foreach (var (schema, tables) in new[] { ("main", 0), (CountsFile.Schema, 1) })
            Assert.Equal(tables, await StoreSql.ScalarAsync(store, $"SELECT COUNT(*) FROM {schema}.sqlite_master WHERE name = '{DeviceSummary.Devices}'"));
    }

    private static async Task PostAsync(ServerHost server, params string[] devices)
    {
        foreach (var device in devices)
        {
            using var answer = await server.PostAsync(ServerHost.Report(device));
            Assert.Equal(200, (int)answer.StatusCode);
        }
    }

    private static Task<long> CountedAsync(KeyValuePair<string, string?> store) =>
        StoreSql.ScalarAsync(store, $"SELECT COALESCE(SUM(views), 0) FROM {DeviceSummary.Devices}");
}
