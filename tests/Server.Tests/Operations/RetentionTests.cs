/*
 * Fills a store with reports on both sides of a month boundary, runs the retention job once by
 * hand, and checks the rows left and the console's count tables against each other. The server's
 * manual clock dates the reports and stands in December when the job runs, so one kept month
 * leaves November and December. A second test checks that unusable month settings stop the start.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Retention;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

/// <summary>Retention removes exactly the reports before the kept months, in batches, and the console's counts still count what remains.</summary>
[Collection(StoreCollection.Name)]
public sealed class RetentionTests(StoreFixture stores)
{
    /// <summary>
    /// Computed on first use and shared by the test cases, since xUnit makes a new instance of the
    /// class for each.
    /// </summary>
    private static readonly Lazy<string> PasswordHash = new(() => OperatorPassword.Hash(ConsoleHost.Password));

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task OneMonthKeptRemovesEarlierReportsAndTheirCountsOnly(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind, adjust: builder => builder.Configuration.AddInMemoryCollection(
            [new(ConsoleSettings.PasswordHashSetting, PasswordHash.Value), new(RetentionSettings.MonthsSetting, "1")]));
        server.Clock.SetLocal(2026, 10, 15);
        // Two full batches and one report more, so a job that stopped after one or two batches
        // would leave rows behind. The clock is set once beforehand because these posts run
        // concurrently.
        await Task.WhenAll(Enumerable.Range(0, 2 * ReportRetention.Batch + 1).Select(async _ =>
        {
            using var answer = await server.PostAsync(ServerHost.Report("device-old", adId: "old"));
            Assert.Equal(200, (int)answer.StatusCode);
        }));
        // The next two reports lie one second apart across the boundary: the first must go, the
        // second must stay.
        await server.PostAtAsync(new DateTime(2026, 10, 31, 23, 59, 59), "device-1", "1.00", adId: "last October");
        await server.PostAtAsync(new DateTime(2026, 11, 1, 0, 0, 0), "device-1", "2.00", adId: "first November");
        await server.PostAtAsync(new DateTime(2026, 11, 30, 12, 0, 0), "device-2", "3.00", adId: "late November");
        await server.PostAtAsync(new DateTime(2026, 12, 23, 12, 0, 0), "device-1", "4.00", adId: "December");
        // Folding comes before the job and is not repeated after it, so the counts checked below
        // are ones the job had to reduce, not ones rebuilt from the remaining rows.
        await ConsoleHost.FoldAsync(server);

        var removed = await server.Services.GetRequiredService<RetentionJob>().RunOnceAsync(CancellationToken.None);

        // The 2 * Batch + 1 old reports plus the one from the last second of October.
        Assert.Equal(2 * ReportRetention.Batch + 2, removed);
        Assert.Equal(["first November", "late November", "December"], (await server.StoredRowsAsync()).Select(row => (string)row["ad_id"]));
        Assert.Equal(3, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT SUM(views) FROM {DeviceSummary.Devices}"));
        // This device posted three reports and loses the October one. Together with the single
        // report of device-2 that gives the sum of 3 above.
        Assert.Equal(2, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT views FROM {DeviceSummary.Devices} WHERE device_id = 'device-1'"));
        // A device with no reports left must lose its row, not stay with a count of zero.
        Assert.Equal(0, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT COUNT(*) FROM {DeviceSummary.Devices} WHERE device_id = 'device-old'"));
        Assert.Equal(0, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT COUNT(*) FROM {DeviceSummary.Months} WHERE month < 202611"));
        Assert.Equal(0, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT COUNT(*) FROM {DeviceSummary.Days} WHERE day < 20261101"));
        foreach (var table in new[] { FilterCounts.Hours, DevicePeaks.Table })
            Assert.Equal(3, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT SUM(views) FROM {table}"));
        Assert.Equal(0, await StoreSql.ScalarAsync(server.StoreSetting, $"SELECT COUNT(*) FROM {FilterCounts.Days} WHERE day < 20261101"));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("many")]
    public async Task RetentionOtherThanAWholeNumberOfMonthsStopsTheStart(string months)
    {
        var problem = await Record.ExceptionAsync(() => ServerHost.StartAsync(stores, StoreKind.Sqlite, adjust: builder =>
            builder.Configuration.AddInMemoryCollection([new(RetentionSettings.MonthsSetting, months)])));

        // Either exception type is accepted as a refusal; null, meaning that the server started,
        // matches neither and fails.
        Assert.True(problem is ServerSettingsException or InvalidOperationException, problem?.ToString());
    }
}
