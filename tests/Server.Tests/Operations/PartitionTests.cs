/*
 * Checks against real stores how reports are spread over monthly partitions, and that nothing is
 * lost when partitions are made, moved into or dropped. The tests set the server's clock, run the
 * partition and retention services directly, then count rows and list partitions with SQL. Two
 * tests first build the table with OlderSchema, to start a server on a store that has no
 * partitions yet. The last test runs on SQLite too, because forgetting old idempotency keys is not
 * tied to partitions.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using PuzzleDuo.ReportServer.Partitions;
using PuzzleDuo.ReportServer.Retention;

namespace Server.Tests;

/// <summary>On PostgreSQL the reports are kept a partition a month: made ahead, moved in from an older server's table, dropped whole by retention.</summary>
[Collection(StoreCollection.Name)]
public sealed class PartitionTests(StoreFixture stores)
{
    /// <summary>
    /// Lists the table's direct partitions in name order as one comma-separated text, which a test
    /// can compare at once. The cast to regclass makes the query fail if the table does not exist.
    /// </summary>
    private const string ListPartitions =
        $"SELECT string_agg(c.relname, ',' ORDER BY c.relname) FROM pg_inherits i JOIN pg_class c ON c.oid = i.inhrelid WHERE i.inhparent = '{ReportSql.Table}'::regclass";

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task MonthsAreMadeAheadAndRetentionDropsAWholeMonth(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind, adjust: builder =>
            builder.Configuration.AddInMemoryCollection([new(RetentionSettings.MonthsSetting, "1")]));
        // Read before any report is posted: the start has made December, the current month, and
        // the two after it.
        var madeAtStart = await PartitionNamesAsync(server);
        // Before its month's partition is made, a report waits in the default partition and moves in with its month.
        await server.PostAtAsync(new DateTime(2026, 10, 15), "device-1", "1.00", adId: "October");
        // October has no partition yet. Preparing it must also take the waiting report out of the
        // default partition, which is why October then counts two rows and the default none.
        await server.Services.GetRequiredService<MonthPartitions>().PrepareAsync(server.Clock.Now, server.Clock.LocalTimeZone, CancellationToken.None);
        // This report and the next are one second apart across the month's end, so a bound that is
        // off by a moment would put one of them in the wrong partition.
        await server.PostAtAsync(new DateTime(2026, 10, 31, 23, 59, 59), "device-1", "1.00", adId: "last October");
        await server.PostAtAsync(new DateTime(2026, 11, 1), "device-1", "2.00", adId: "first November");
        await server.PostAtAsync(new DateTime(2026, 12, 23), "device-2", "3.00", adId: "December");

        Assert.Equal("ad_report_2026_12,ad_report_2027_01,ad_report_2027_02,ad_report_default", madeAtStart);
        Assert.Equal(2, await StoreSql.ScalarAsync(server.StoreSetting, "SELECT COUNT(*) FROM ad_report_2026_10"));
        Assert.Equal(0, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT COUNT(*) FROM {PostgresReportTable.DefaultPartition}"));

        // The last post dates from 23 December and one month is kept. Both October reports go,
        // while the one from 1 November stays although it is more than a month old: the cut falls
        // between whole months.
        var removed = await server.Services.GetRequiredService<RetentionJob>().RunOnceAsync(CancellationToken.None);

        Assert.Equal(2, removed);
        Assert.Equal("ad_report_2026_11,ad_report_2026_12,ad_report_2027_01,ad_report_2027_02,ad_report_default", await PartitionNamesAsync(server));
        Assert.Equal(["first November", "December"], (await server.StoredRowsAsync()).Select(row => (string)row["ad_id"]));
    }

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task AnOlderServersTableIsMovedInWholeAndIdsGoOnFromIt(StoreKind kind)
    {
        var store = await stores.FreshStoreSettingAsync(kind);
        // Every report field of row n holds "old n", so the three rows can be told apart later by
        // their ad_id.
        await StoreSql.ExecuteAsync(store, OlderSchema + "; "
            + $"INSERT INTO {ReportSql.Table} (arrived_at, ecpm_value, {string.Join(", ", ReportField.All.Select(field => field.Column))}) "
            + $"SELECT 1797000000000 + n, 1, {string.Join(", ", ReportField.All.Select(_ => "'old ' || n"))} FROM generate_series(1, 3) AS n");

        await using var server = await ServerHost.StartOnAsync(store);
        await server.PostAtAsync(new DateTime(2027, 1, 5), "device-1", "2.00", adId: "new");
        // A second start on the same store, with the first server still running, must find the
        // table already moved and leave it as it is.
        await using var again = await ServerHost.StartOnAsync(store);

        var rows = await server.StoredRowsAsync();
        Assert.Equal(["old 1", "old 2", "old 3", "new"], rows.Select(row => (string)row["ad_id"]));
        // Four distinct ids among four rows show that the new report's id does not repeat one from
        // the old table.
        Assert.Equal(4, rows.Select(row => (long)row["id"]).Distinct().Count());
        Assert.Equal("ad_report_2027_02,ad_report_before_partitions,ad_report_default", await PartitionNamesAsync(server));
        // The old table holds on up to the month after next, so January's report went in with the old ones.
        Assert.Equal(4, await StoreSql.ScalarAsync(store, $"SELECT COUNT(*) FROM {PartitionSql.BeforePartitions}"));
    }

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task AnOlderServerWritingThroughTheMoveLosesNothing(StoreKind kind)
    {
        var store = await stores.FreshStoreSettingAsync(kind);
        await StoreSql.ExecuteAsync(store, OlderSchema);
        using var stop = new CancellationTokenSource();
        var older = Task.Run(() => InsertUntilAsync(store.Value!, stop.Token));
        // The pause gives the writer time to insert before the move starts; the one inside the
        // server's lifetime lets it go on afterwards.
        await Task.Delay(100);

        await using (await ServerHost.StartOnAsync(store))
            await Task.Delay(100);
        await stop.CancelAsync();
        // Waiting for the writer fixes the final count, and an insert that failed during the move
        // would throw here.
        var inserted = await older;

        Assert.True(inserted > 0);
        Assert.Equal(inserted, await StoreSql.ScalarAsync(store, $"SELECT COUNT(*) FROM {ReportSql.Table}"));
        // Comparing distinct ids with the same total shows that no id was given out twice across
        // the move.
        Assert.Equal(inserted, await StoreSql.ScalarAsync(store, $"SELECT COUNT(DISTINCT id) FROM {ReportSql.Table}"));
        // PostgreSQL marks a partitioned table with the kind "p", so this shows that the move took
        // place while the writer was running.
        Assert.Equal("p", await StoreSql.ScalarTextAsync(store, PartitionSql.TableKind));
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task RetentionForgetsTheKeysOfRemovedReportsOnly(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind, adjust: builder =>
            builder.Configuration.AddInMemoryCollection([new(RetentionSettings.MonthsSetting, "1")]));
        // More than a batch, the old and the kept mixed along the key table's order.
        var keys = Enumerable.Range(0, ReportRetention.Batch + 5).Select(i => (Month: i % 2 == 0 ? 10 : 12, Device: $"device-{i % 3}", Key: $"key-{i:D5}")).ToList();
        // The clock jumps between the months from one report to the next. Key-00000 arrives in
        // October from device-0 and key-00001 in December from device-1, so old and kept keys
        // alternate.
        foreach (var (month, device, key) in keys)
        {
            server.Clock.SetLocal(2026, month, 15);
            using var answer = await server.PostAsync(ServerHost.Report(deviceId: device), idempotencyKey: key);
            Assert.Equal(200, (int)answer.StatusCode);
        }
        // Back to December before retention runs, so that October is past the one month kept
        // whichever month the loop ended on.
        server.Clock.SetLocal(2026, 12, 23);

        await server.Services.GetRequiredService<RetentionJob>().RunOnceAsync(CancellationToken.None);

        // The expected count comes from the list, so it holds for any batch size. With a batch of
        // 10 there would be 15 keys, of which the 7 odd ones are from December.
        Assert.Equal(keys.Count(k => k.Month == 12), await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT COUNT(*) FROM {ReportSql.KeyTable}"));
        Assert.Equal(keys.Count(k => k.Month == 12), await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT COUNT(*) FROM {ReportSql.Table}"));
    }

    // The table, its indexes and the key table as the server before partitions made them.
    private static readonly string OlderSchema = ReportSql.CreateTable("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY") + "; "
        + ReportSql.AddKeyColumn + "; " + ReportSql.CreateIndexes + "; " + ReportSql.CreateKeyTable;

    // An older server's inserts, one report a statement, each counted once it is committed.
    private static async Task<long> InsertUntilAsync(string connectionString, CancellationToken stop)
    {
        await using var connection = new Npgsql.NpgsqlConnection(connectionString);
        await connection.OpenAsync(CancellationToken.None);
        await using var insert = new Npgsql.NpgsqlCommand(
            $"INSERT INTO {ReportSql.Table} (arrived_at, ecpm_value, {string.Join(", ", ReportField.All.Select(field => field.Column))}) "
            + $"VALUES (1798000000000, 1, {string.Join(", ", ReportField.All.Select(_ => "'older'"))})", connection);
        long inserted = 0;
        // The token is looked at only between inserts and is not passed to the command. A running
        // insert therefore finishes and is counted; cancelling it could leave a committed row out
        // of the total.
        while (!stop.IsCancellationRequested)
            inserted += await insert.ExecuteNonQueryAsync(CancellationToken.None);
        return inserted;
    }

    private static async Task<string> PartitionNamesAsync(ServerHost server)
    {
        await using var connection = new Npgsql.NpgsqlConnection(server.StoreSetting.Value);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand(ListPartitions, connection);
        // With no partitions the query yields a database null, and the cast throws instead of
        // returning an empty text.
        return (string)(await command.ExecuteScalarAsync())!;
    }
}
