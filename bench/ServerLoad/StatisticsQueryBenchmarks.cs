/*
 * Times one device's statistics query on a table filled once per combination of store and size.
 * Setup must create the schema before it seeds, and the queries then go through the store opened
 * there, not the seeding connection.
 */
using BenchmarkDotNet.Attributes;

namespace ServerLoad;

/// <summary>The statistics query of one device, with a thousand reports per device over sixty days, as the table grows.</summary>
public class StatisticsQueryBenchmarks
{
    private const int ReportsPerDevice = 1_000;

    private BenchStore place = null!;
    private IReportStore store = null!;
    private StatisticsPeriod period = null!;
    private string deviceId = "";

    [Params(StoreKind.Sqlite, StoreKind.Postgres)]
    public StoreKind Store { get; set; }

    [Params(10_000, 1_000_000)]
    public int Reports { get; set; }

    [GlobalSetup]
    public async Task SetupAsync()
    {
        place = await BenchStore.CreateAsync(Store);
        store = place.OpenStore();
        await store.CreateSchemaAsync(CancellationToken.None);
        // The same instant serves the seeding and the period, so the two cannot fall on different
        // days.
        var now = DateTimeOffset.UtcNow;
        var devices = Reports / ReportsPerDevice;
        await using (var connection = await place.OpenConnectionAsync())
            await ReportSeeder.SeedAsync(connection, Reports, devices, now);
        period = StatisticsPeriod.Containing(now, TimeZoneInfo.Local);
        // A device from the middle of the range: number 5 of 10 in the small table, 500 of 1,000
        // in the large one.
        deviceId = ReportSeeder.DeviceId(devices / 2);
    }

    [GlobalCleanup]
    public async Task CleanupAsync()
    {
        await store.DisposeAsync();
        await place.DisposeAsync();
    }

    [Benchmark]
    public Task<DeviceStatistics> DeviceStatistics() => store.GetStatisticsAsync(deviceId, period, CancellationToken.None);
}
