using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Partitions;
using PuzzleDuo.ReportServer.Retention;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Settings;
using PuzzleDuo.ReportServer.Storage;

namespace ServerLoad;

/// <summary>
/// PostgreSQL with the reports partitioned by month against one unpartitioned table (as an older server made it),
/// the same three months of reports in each, interleaved round by round on one durable cluster: the console's tally
/// of a 30-day range (median of 100), the time retention takes to remove the oldest month, and then the store's own
/// ingest into the two months left (keyed reports from IngestClients writers for IngestSeconds, through its group commit).
/// </summary>
public static class PartitionRun
{
    private const int Samples = 100;
    private const int Devices = 10_000;
    private const int IngestClients = 64;
    private const int IngestSeconds = 10;
    private static readonly DateTime FirstMonth = new(2026, 10, 1);
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.Utc;

    public static async Task RunAsync(int reportsPerMonth, int rounds)
    {
        var cluster = await PostgresCluster.StartAsync(durable: true);
        await using (cluster)
        {
            for (var round = 1; round <= rounds; round++)
            {
                // Each round starts with the other kind, so neither always runs on a warmer cluster.
                foreach (var partitioned in round % 2 == 1 ? new[] { true, false } : [false, true])
                    await RunOnceAsync(await cluster.CreateDatabaseAsync(), partitioned, reportsPerMonth, round);
            }
        }
    }

    private static async Task RunOnceAsync(string connectionString, bool partitioned, int reportsPerMonth, int round)
    {
        var kind = partitioned ? "partitioned" : "unpartitioned";
        var options = new ReportServerOptions { AccessToken = "bench", SqlitePath = "", PostgresConnection = connectionString, MaxBodyBytes = 16 * 1024 };
        await using var operations = new OperationsDatabase(options);
        var partitions = new MonthPartitions(operations, NullLogger<MonthPartitions>.Instance);
        await using (var connection = new NpgsqlConnection(connectionString))
        {
            await connection.OpenAsync();
            if (partitioned)
            {
                await using var store = options.OpenStore();
                await store.CreateSchemaAsync(CancellationToken.None);
                await partitions.PrepareAsync(new DateTimeOffset(FirstMonth, TimeSpan.Zero), Zone, CancellationToken.None);
            }
            else
            {
                await ExecuteAsync(connection, ReportSql.CreateTable("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY") + "; " + ReportSql.AddKeyColumn + "; " + ReportSql.CreateIndexes + "; " + ReportSql.CreateKeyTable);
            }
            for (var month = 0; month < 3; month++)
                await ExecuteAsync(connection, SeedMonth(FirstMonth.AddMonths(month), reportsPerMonth));
            await ExecuteAsync(connection, "VACUUM ANALYZE");
        }

        await using var console = new ConsoleDatabase(connectionString, "");
        var queries = new RangeQueries(console, TimeProvider.System);
        var range = new DayRange(DateOnly.FromDateTime(FirstMonth.AddMonths(1)), DateOnly.FromDateTime(FirstMonth.AddMonths(1).AddDays(29)));
        var tally = new List<double>();
        for (var sample = 0; sample < Samples; sample++)
        {
            var watch = Stopwatch.StartNew();
            await queries.TallyAsync(range, ReportFilter.None, Zone, CancellationToken.None);
            tally.Add(watch.Elapsed.TotalMilliseconds);
        }
        tally.Sort();

        var retention = new ReportRetention(operations, partitions);
        var dropWatch = Stopwatch.StartNew();
        var removed = await retention.RemoveBeforeAsync(new DateTimeOffset(FirstMonth.AddMonths(1), TimeSpan.Zero), Zone, CancellationToken.None);
        var drop = dropWatch.Elapsed;
        // After the drop: the keys it would take make retention walk the key table, which the seeded reports leave empty.
        var ingest = await IngestAsync(options);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {round} {kind}: {3 * reportsPerMonth:N0} reports; 30-day tally median {tally[Samples / 2]:F1} ms; removing the oldest month ({removed:N0} reports) {drop.TotalSeconds:F2} s; then ingest {ingest:F0} reports/s"));
    }

    /// <summary>Reports per second the store takes from IngestClients writers, each awaiting its answer before the next, as devices do.</summary>
    private static async Task<double> IngestAsync(ReportServerOptions options)
    {
        await using var store = options.OpenStore();
        var values = ReportField.All.Select(field => field.Column == "device_id" ? "dev-ingest" : "bench").ToArray();
        var stored = 0;
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, IngestClients).Select(client => Task.Run(async () =>
        {
            for (var n = 0; watch.Elapsed.TotalSeconds < IngestSeconds; n++)
            {
                var key = ReportKey.Of(string.Create(CultureInfo.InvariantCulture, $"{client}-{n}"), [(byte)client]);
                await store.AddAsync(new AdReport(values, 1.5), key, DateTimeOffset.UtcNow);
                Interlocked.Increment(ref stored);
            }
        })));
        return stored / watch.Elapsed.TotalSeconds;
    }

    // The month's reports spread evenly over it, from Devices devices.
    private static string SeedMonth(DateTime month, int reports)
    {
        var from = new DateTimeOffset(month, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var span = new DateTimeOffset(month.AddMonths(1), TimeSpan.Zero).ToUnixTimeMilliseconds() - from;
        var values = ReportField.All.Select(field => field.Column == "device_id" ? $"'dev-' || (n % {Devices})" : "'bench'");
        return string.Create(CultureInfo.InvariantCulture,
            $"INSERT INTO {ReportSql.Table} (arrived_at, ecpm_value, {string.Join(", ", ReportField.All.Select(field => field.Column))}) "
            + $"SELECT {from} + n::bigint * {span / reports}, (n % 700) / 100.0, {string.Join(", ", values)} FROM generate_series(0, {reports - 1}) AS n");
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 0 };
        await command.ExecuteNonQueryAsync();
    }
}
