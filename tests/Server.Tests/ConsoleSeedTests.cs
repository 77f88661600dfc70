/*
 * Seeds a server with generated reports, opens its console in a real browser and compares the text
 * on the pages with figures recomputed in memory from the same list. The single theory runs once
 * per store and moves through the range, breakdown, suspicious, export and device pages with one
 * signed-in page, so its steps depend on their order. Figures, Revenue and the other formatting
 * helpers build the expected text, while RangeFiguresAsync and RowsAsync read the shown text. Both
 * sides join cells with single spaces and have to agree to the character.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Settings;

namespace Server.Tests;

/// <summary>The console in a browser against the varied seed, each figure checked against one worked out here from the seed itself.</summary>
[Collection(StoreCollection.Name)]
public sealed class ConsoleSeedTests(StoreFixture stores, BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    /// <summary>
    /// Decides which day a report belongs to when a page is given no zone: one arriving at 17:00
    /// UTC on 22 December counts as 23 December.
    /// </summary>
    private static readonly TimeSpan Offset = TimeSpan.FromHours(8);
    /// <summary>
    /// Has to be the server clock's day under Offset, because the expected ranges are counted back
    /// from it and the export dates below repeat it as text.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 23);

    [Theory]
    [InBrowser(StoreKind.Sqlite)]
    [InBrowser(StoreKind.Postgres)]
    public async Task RangesBreakdownsFlagsAndADevicesDayMatchTheSeed(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        // Arrival times are built from the server's clock, so the server has to be started first.
        var seed = RealisticSeed.Make(4000, 300, server.Clock.Now);
        await using (var connection = await server.Services.GetRequiredService<ConsoleDatabase>().OpenAsync(CancellationToken.None))
            await RealisticSeed.WriteAsync(connection, seed);
        // Runs after the rows are in the database and before the first page is read.
        await ConsoleHost.FoldAsync(server);
        await using var context = await browser.Browser.NewContextAsync(new() { BaseURL = server.Client.BaseAddress!.ToString() });
        var page = await context.NewPageAsync();
        await page.GotoAsync("/console/sign-in");
        await page.FillAsync("#password", ConsoleHost.Password);
        await page.ClickAsync("form.sign-in button");
        // InDays includes both ends, so this is 17 to 23 December, and the range before it is 10
        // to 16 December.
        var week = seed.Where(report => InDays(report, Today.AddDays(-6), Today)).ToList();
        var weekBefore = seed.Where(report => InDays(report, Today.AddDays(-13), Today.AddDays(-7))).ToList();

        await page.GotoAsync("/console/?range=last-7-days");
        Assert.Equal(Figures(week, weekBefore), await RangeFiguresAsync(page));
        // Takes the last item as the newest report, so the seed must be in arrival order. The cast
        // drops part minutes: 45.9 is expected as 45.
        var quietMinutes = (int)(server.Clock.Now - DateTimeOffset.FromUnixTimeMilliseconds(seed[^1].ArrivedAt)).TotalMinutes;
        Assert.True(quietMinutes >= RealisticSeed.Silence.TotalMinutes);
        Assert.StartsWith($"No reports for {quietMinutes} min", await page.InnerTextAsync("#quiet"), StringComparison.Ordinal);
        var newYork = TimeZoneInfo.FindSystemTimeZoneById("America/New_York");
        // Uses the zone's own rules instead of Offset: 04:00 UTC on 23 December is still 22
        // December here, but 23 December for LocalDay.
        DateOnly NewYorkDay(SeedReport report) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(report.ArrivedAt), newYork).DateTime);
        var newYorkToday = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(server.Clock.Now, newYork).DateTime);
        await page.GotoAsync("/console/?range=yesterday&zone=America/New_York");
        Assert.Equal(Figures([.. seed.Where(report => NewYorkDay(report) == newYorkToday.AddDays(-1))], [.. seed.Where(report => NewYorkDay(report) == newYorkToday.AddDays(-2))]),
            await RangeFiguresAsync(page));
        Assert.Contains("America/New_York (UTC-05:00)", await page.InnerTextAsync(".range-shown"), StringComparison.Ordinal);
        // Today's row follows the page's zone too.
        Assert.Equal(Count(seed.Count(report => NewYorkDay(report) == newYorkToday)), await page.InnerTextAsync("#today .views"));
        await page.GotoAsync("/console/?range=today");
        // The count is fixed and not taken from the seed: a one-day range has 24 bars however many
        // hours hold reports.
        Assert.Equal(24, await page.Locator("figure.chart").First.Locator("rect.bar").CountAsync());

        await page.GotoAsync("/console/breakdown?by=appPlatform&range=last-7-days");
        // Ties in views are broken by ordinal name, which gives one definite row order to compare.
        var networks = week.GroupBy(report => report.Value("appPlatform")).OrderByDescending(group => group.Count()).ThenBy(group => group.Key, StringComparer.Ordinal)
            .Select(group => $"{group.Key} {Count(group.Count())} {Count(group.Select(report => report.Value("deviceId")).Distinct().Count())} {Revenue(group)} {AverageEcpm(group)}");
        Assert.Equal(networks, await RowsAsync(page, "table.breakdown"));

        await page.GotoAsync("/console/suspicious?range=last-7-days");
        // Reaching either threshold is enough to be flagged. The order is by busiest minute, then
        // busiest hour, then id.
        var flagged = week.GroupBy(report => report.Value("deviceId"))
            .Select(device => (Id: device.Key, Minute: Peak(device, 60_000), Hour: Peak(device, 3_600_000)))
            .Where(device => device.Minute >= ConsoleSettings.DefaultPerMinute || device.Hour >= ConsoleSettings.DefaultPerHour)
            .OrderByDescending(device => device.Minute).ThenByDescending(device => device.Hour).ThenBy(device => device.Id, StringComparer.Ordinal)
            .Select(device => device.Id).ToList();
        // Together with the next check this keeps the comparison below from passing on two empty
        // lists.
        Assert.Contains(RealisticSeed.BurstDevice, flagged);
        Assert.Contains(RealisticSeed.RobotDevice, flagged);
        Assert.Equal(flagged, await page.Locator("table.suspects tbody th a").AllInnerTextsAsync());

        await page.GotoAsync("/console/breakdown?by=sonChannel&range=last-7-days&appPlatform=NetworkB&phoneBrand=Pixel%208");
        await page.ClickAsync("text=Export these filters as CSV");
        Assert.Equal("NetworkB", await page.InputValueAsync("#filter-appPlatform"));
        // These dates span the same seven days as week, which lets the expected rows be filtered
        // from it.
        await page.FillAsync("#from", "2026-12-17");
        await page.FillAsync("#to", "2026-12-23");
        var download = await page.RunAndWaitForDownloadAsync(() => page.ClickAsync("form.export button"));
        var exported = (await File.ReadAllLinesAsync(await download.PathAsync())).Skip(1).Where(line => line.Length > 0).ToList();
        var expectedRows = week.Where(report => report.Value("appPlatform") == "NetworkB" && report.Value("phoneBrand") == "Pixel 8").Select(report => report.Value("adId") + " " + report.Value("deviceId"));
        // Three columns precede the report's fields, hence the 3. Both sides are sorted, so the
        // file's row order is not tested. Splitting on bare commas holds only while no cell up to
        // these two contains one.
        Assert.Equal(expectedRows.Order(StringComparer.Ordinal), exported.Select(line => line.Split(',')).Select(cells => cells[3 + ReportField.IndexOf("adId")] + " " + cells[3 + ReportField.IndexOf("deviceId")]).Order(StringComparer.Ordinal));

        var robot = seed.Where(report => report.Value("deviceId") == RealisticSeed.RobotDevice).ToList();
        await page.GotoAsync("/console/device?id=" + RealisticSeed.RobotDevice + "&day=" + LocalDay(robot[0]).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Assert.Equal(1, await page.Locator("h1 .flag").CountAsync());
        var gaps = await page.Locator("table.timeline td.gap").AllInnerTextsAsync();
        // The first report has no predecessor and shows a dash, so 10 reports would give one dash
        // and nine gaps. All the robot's reports must fall on the day of its first.
        Assert.Equal(["—", .. Enumerable.Repeat("6.0 s", robot.Count - 1)], gaps);
    }

    private static bool InDays(SeedReport report, DateOnly first, DateOnly last) => LocalDay(report) >= first && LocalDay(report) <= last;

    private static DateOnly LocalDay(SeedReport report) => DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(report.ArrivedAt).ToOffset(Offset).DateTime);

    /// <summary>
    /// Buckets are fixed steps from the epoch, not a sliding window: arrivals at 59,999 and 60,000
    /// ms land in different minutes. Max throws on an empty sequence, but callers pass groups,
    /// which hold at least one report.
    /// </summary>
    private static long Peak(IEnumerable<SeedReport> reports, long bucket) => reports.GroupBy(report => report.ArrivedAt / bucket).Max(group => (long)group.Count());

    private static decimal EcpmSum(IEnumerable<SeedReport> reports) => reports.Sum(report => decimal.Parse(report.Value("ecpm"), CultureInfo.InvariantCulture));

    private static string Count(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// eCPM is the price of a thousand views, so each report earns a thousandth of it: 1.25 and
    /// 11.25 give 0.0125.
    /// </summary>
    private static string Revenue(IEnumerable<SeedReport> reports) => (EcpmSum(reports) / 1000).ToString("N4", CultureInfo.InvariantCulture);

    /// <summary>
    /// An empty range gives 0.00 instead of a division by zero.
    /// </summary>
    private static string AverageEcpm(IEnumerable<SeedReport> reports) =>
        (reports.Any() ? EcpmSum(reports) / reports.Count() : 0).ToString("N2", CultureInfo.InvariantCulture);

    /// <summary>The range table's rows as "this range, previous" for views, devices, revenue and average eCPM.</summary>
    private static List<string> Figures(List<SeedReport> range, List<SeedReport> previous) =>
    [
        $"{Count(range.Count)} {Count(previous.Count)}",
        $"{Count(range.Select(report => report.Value("deviceId")).Distinct().Count())} {Count(previous.Select(report => report.Value("deviceId")).Distinct().Count())}",
        $"{Revenue(range)} {Revenue(previous)}",
        $"{AverageEcpm(range)} {AverageEcpm(previous)}",
    ];

    /// <summary>
    /// Keeps the first two cells of each row, this range and the previous one. WhenAll returns
    /// results in the order of the ids, which must match the order in Figures.
    /// </summary>
    private static async Task<List<string>> RangeFiguresAsync(IPage page) =>
        [.. await Task.WhenAll(new[] { "views", "devices", "revenue", "average-ecpm" }.Select(async id =>
            string.Join(" ", (await page.Locator($"#range-{id} td").AllInnerTextsAsync()).Take(2))))];

    /// <summary>
    /// Selecting th and td together keeps document order, so a row's heading comes first in its
    /// text.
    /// </summary>
    private static async Task<List<string>> RowsAsync(IPage page, string table) =>
        [.. await Task.WhenAll((await page.Locator($"{table} tbody tr").AllAsync()).Select(async row => string.Join(" ", await row.Locator("th, td").AllInnerTextsAsync())))];
}
