/*
 * Walks a headless Chromium through the console against a server whose contents are known to the
 * last report. SeedAsync moves the server's clock, posts the reports and answers them as text
 * lines; the first test then folds them into the counts, sets the clock to noon and compares page
 * after page with figures worked out from the seed. The second test stores one report full of
 * markup and checks that pages show it as text. The helpers at the end bring table rows, chart
 * tooltips and CSV lines into the same text form, so that both sides can be compared as strings.
 */
using System.Globalization;
using System.Text;
using Microsoft.Playwright;

namespace Server.Tests;

/// <summary>The console in a real browser: what an operator signs in to, reads, pages through, searches and exports.</summary>
[Collection(StoreCollection.Name)]
public sealed class ConsoleBrowserTests(StoreFixture stores, BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    /// <summary>
    /// Noon, server's local time; the seeding counts back from it, so moving it changes which
    /// reports fall into the last hour and minute.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 23, 12, 0, 0);

    [Theory]
    [InBrowser(StoreKind.Sqlite)]
    [InBrowser(StoreKind.Postgres)]
    public async Task TheConsoleShowsWhatWasSeeded(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        var seeded = await SeedAsync(server);
        // The pages read folded counts, so without this step the seeded reports could be missing
        // from the figures.
        await ConsoleHost.FoldAsync(server);
        // The seeding leaves the clock at 11:30, its last group's time; at noon the ten devices of
        // 11:59:30 lie within the last minute and the other fifty within the last hour.
        server.Clock.SetLocal(Today.Year, Today.Month, Today.Day, Today.Hour);
        await using var context = await browser.Browser.NewContextAsync(new() { BaseURL = server.Client.BaseAddress!.ToString(), AcceptDownloads = true });
        var page = await context.NewPageAsync();
        var name = kind.ToString().ToLowerInvariant();

        await page.GotoAsync("/console/devices");
        await page.FillAsync("#password", "not the password");
        await page.ClickAsync("button[type=submit]");
        Assert.Equal("Wrong operator or password.", await page.InnerTextAsync(".error"));
        await ShootAsync(page, $"{name}-sign-in-refused");
        await page.FillAsync("#password", ConsoleHost.Password);
        await page.ClickAsync("form.sign-in button");
        Assert.EndsWith("/console/devices", page.Url, StringComparison.Ordinal);

        await page.ClickAsync("nav >> text=Overview");
        // Views, devices, revenue and average eCPM. Today has 20 × (1 + 2 + 3) = 120 views at
        // 1.25, and 120 × 1.25 / 1000 = 0.1500. The month adds two views at 10.00: 170 / 1000 =
        // 0.1700, and 170 / 122 gives 1.39. The last minute holds 19 views by ten devices, 0.02375
        // shown as 0.0238. November's report at 100.00 is in none of them.
        Assert.Equal(
            ["120 60 0.1500 1.25", "122 61 0.1700 1.39", "120 60 0.1500 1.25", "19 10 0.0238 1.25"],
            await Task.WhenAll(new[] { "today", "month", "hour", "minute" }.Select(row => FiguresAsync(page, row))));
        await page.ClickAsync("nav.presets >> text=Last 30 days");
        Assert.Equal(ConsoleBars(), await page.Locator("figure.chart").First.Locator("rect.bar title").AllTextContentsAsync());
        await ShootAsync(page, $"{name}-overview");

        await page.ClickAsync("nav >> text=Devices");
        var firstPage = await DeviceIdsAsync(page);
        await ShootAsync(page, $"{name}-devices");
        await page.ClickAsync("a[rel=next]");
        var secondPage = await DeviceIdsAsync(page);
        // Sorted by today's views, then id. The 20 devices with three views come first, dev-02 to
        // dev-59, then 20 with two views, then 20 with one. Ten of those last fit on page one, so
        // page two runs from dev-30 to dev-57 and ends with old-A, which has no view today.
        Assert.Equal(50, firstPage.Count);
        Assert.Equal(("dev-02", "dev-59"), (firstPage[0], firstPage[19]));
        Assert.Equal(11, secondPage.Count);
        Assert.Equal(("dev-30", "old-A"), (secondPage[0], secondPage[^1]));
        Assert.Equal(61, firstPage.Concat(secondPage).Distinct().Count());
        await page.ClickAsync("th >> text=Last seen");
        // dev-00 to dev-09 were all seen at 11:59:30, so the id decides among them.
        Assert.Equal(["dev-00", "dev-01"], (await DeviceIdsAsync(page))[..2]);
        await page.FillAsync("#prefix", "dev-1");
        await page.ClickAsync("form.search button");
        Assert.Equal(Enumerable.Range(10, 10).Select(i => $"dev-{i}"), (await DeviceIdsAsync(page)).Order(StringComparer.Ordinal));
        await ShootAsync(page, $"{name}-devices-search");
        // In a SQL LIKE pattern the underscore stands for any character and would match dev-00 and
        // the rest; taken literally it matches nothing.
        await page.FillAsync("#prefix", "dev_");
        await page.ClickAsync("form.search button");
        Assert.Empty(await DeviceIdsAsync(page));

        await page.FillAsync("#prefix", "old");
        await page.ClickAsync("form.search button");
        await page.ClickAsync("table.devices >> text=old-A");
        // Views today, views this month and the month's eCPM sum, 2 × 10.00; November's 100.00
        // must not be in it.
        Assert.Equal(["0", "2", "20.00", "PC-1"], await page.Locator("dl.statistics dd").AllInnerTextsAsync());
        // Newest first. Both December reports arrived at the same clock time, so the id has to
        // break the tie for the order to be certain.
        var stored = (await server.StoredRowsAsync()).Where(row => (string)row["device_id"] == "old-A").OrderByDescending(row => Convert.ToInt64(row["arrived_at"], CultureInfo.InvariantCulture)).ThenByDescending(row => Convert.ToInt64(row["id"], CultureInfo.InvariantCulture));
        var rows = await page.Locator("table.reports tbody tr").AllAsync();
        Assert.Equal(stored.Select(ShownRow), await Task.WhenAll(rows.Select(async row => string.Join("\t", await row.Locator("td").AllTextContentsAsync()))));
        await ShootAsync(page, $"{name}-device");

        await page.ClickAsync("nav >> text=Export");
        // Both days are inclusive and just span the seed, from the first report on 30 November to
        // the last on 23 December.
        await page.FillAsync("#from", "2026-11-30");
        await page.FillAsync("#to", "2026-12-23");
        await ShootAsync(page, $"{name}-export");
        var download = await page.RunAndWaitForDownloadAsync(() => page.ClickAsync("form.export button"));
        var lines = (await File.ReadAllTextAsync(await download.PathAsync(), Encoding.UTF8)).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Compared as sorted lists, so a report missing or exported twice fails the test; the
        // order of the file is checked apart, in the next line.
        Assert.Equal(seeded.Order(StringComparer.Ordinal), lines.Skip(1).Select(CsvSeededLine).Order(StringComparer.Ordinal));
        // The second cell is the arrival in a fixed-width form, so ordinal order is order of time.
        // The seeding stores the 11:30 reports after those of 11:59:30, so a file in the order of
        // insertion would fail.
        Assert.Equal(lines.Skip(1), lines.Skip(1).OrderBy(line => line.Split(',')[1], StringComparer.Ordinal));

        await page.ClickAsync("header >> text=Sign out");
        Assert.Contains("/console/sign-in", page.Url, StringComparison.Ordinal);
        await page.GotoAsync("/console/");
        Assert.Contains("/console/sign-in", page.Url, StringComparison.Ordinal);
        Assert.Equal(0, await page.Locator("table").CountAsync());
    }

    [Theory]
    [InBrowser(StoreKind.Sqlite)]
    public async Task AHostileReportShowsAsTextAndRunsNoScript(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        // The values that carry a script write their own member's name to window.pwned, so a
        // failure tells which member got through.
        var hostile = new Dictionary<string, string>
        {
            ["deviceId"] = "\"><img src=x onerror=\"window.pwned='deviceId'\">",
            ["adId"] = "<script>window.pwned='adId'</script>",
            ["phoneType"] = "javascript:window.pwned='phoneType'",
            ["appName"] = "</td></tr></table><svg onload=\"window.pwned='appName'\">",
            ["userId"] = "<a href=\"javascript:window.pwned='userId'\">click</a>",
        };
        // The other members get a harmless x, except ecpm, which gets a number.
        var body = ReportField.All.ToDictionary(field => field.Key, field => hostile.GetValueOrDefault(field.Key, field.Key == "ecpm" ? "1.00" : "x"));
        using (var answer = await server.PostAsync(System.Text.Json.JsonSerializer.Serialize(body)))
            Assert.Equal(200, (int)answer.StatusCode);
        await ConsoleHost.FoldAsync(server);
        await using var context = await browser.Browser.NewContextAsync(new() { BaseURL = server.Client.BaseAddress!.ToString() });
        var page = await context.NewPageAsync();
        var said = new List<string>();
        // Attached before the first navigation, so nothing is missed. Chromium also reports what a
        // content policy blocks on the console, so even an injected script that was stopped from
        // running fails the test at the end.
        page.Console += (_, message) => said.Add(message.Type + ": " + message.Text);
        page.PageError += (_, error) => said.Add("error: " + error);
        await page.GotoAsync("/console/sign-in");
        await page.FillAsync("#password", ConsoleHost.Password);
        await page.ClickAsync("form.sign-in button");

        foreach (var (path, shown) in new[]
        {
            ("/console/", new[] { "deviceId", "adId", "phoneType", "appName", "userId" }),
            ("/console/devices", ["deviceId"]),
            ("/console/device?id=" + Uri.EscapeDataString(hostile["deviceId"]), ["deviceId", "adId", "phoneType", "appName", "userId"]),
        })
        {
            await page.GotoAsync(path);
            // Exact matching needs an element whose whole text is the hostile value; had the
            // browser parsed it as markup, that text would be gone.
            foreach (var key in shown)
                Assert.True(await page.GetByText(hostile[key], new() { Exact = true }).First.IsVisibleAsync(), $"{path}: {key} is not shown as text");
            Assert.Equal(0, await page.Locator("main img, main script, main svg[onload], main a[href^='javascript']").CountAsync());
            Assert.Equal("none", await page.EvaluateAsync<string>("() => window.pwned ?? 'none'"));
            // The query is cut off, as the hostile id in it is no fit file name: /console/devices
            // gives hostile-console-devices.
            await ShootAsync(page, "hostile-" + path.Split('?')[0].Trim('/').Replace('/', '-'));
        }
        Assert.True(said.Count == 0, string.Join("\n", said));
    }

    /// <summary>
    /// Sixty devices with one to three views today, ten of them in the last minute, and one device seen twice earlier
    /// this month and once last month; every report has an ad id of its own. Answers each report as "device adId ecpm arrival".
    /// </summary>
    private static async Task<List<string>> SeedAsync(ServerHost server)
    {
        var groups = new List<(DateTime At, string Device, int Views, string Ecpm)>
        {
            (new(2026, 11, 30, 9, 0, 0), "old-A", 1, "100.00"),
            (new(2026, 12, 5, 9, 0, 0), "old-A", 2, "10.00"),
        };
        // The first ten devices report at 11:59:30, the others at 11:30. Views go 1, 2, 3, 1, 2, 3
        // and so on with the number, which gives 19 for the first ten and 120 for all sixty.
        groups.AddRange(Enumerable.Range(0, 60).Select(i => (i < 10 ? Today.AddSeconds(-30) : Today.AddMinutes(-30), $"dev-{i:D2}", 1 + i % 3, "1.25")));
        var seeded = new List<string>();
        // The server has one clock, so reports are sent by moment, and those of one moment must
        // all be answered before the clock moves on.
        foreach (var time in groups.GroupBy(group => group.At))
        {
            server.Clock.SetLocal(time.Key.Year, time.Key.Month, time.Key.Day, time.Key.Hour, time.Key.Minute, time.Key.Second);
            // The list must be made here: it is read twice, for posting and for the answer, and a
            // lazy query would draw new Guids the second time. The number is the same within a
            // moment (r1, r2, r4, r23), as seeded grows only afterwards; the Guid makes the ad id
            // unique.
            var reports = time.SelectMany(group => Enumerable.Range(0, group.Views).Select(_ => (group.Device, AdId: $"r{seeded.Count + 1}-{Guid.NewGuid():N}", group.Ecpm))).ToList();
            var answers = await Task.WhenAll(reports.Select(report => PostWithKeyAsync(server, ServerHost.Report(report.Device, report.Ecpm, adId: report.AdId))));
            Assert.All(answers, status => Assert.Equal(200, status));
            seeded.AddRange(reports.Select(report => $"{report.Device} {report.AdId} {report.Ecpm} {time.Key:yyyy-MM-dd'T'HH:mm:ss}.000+08:00"));
        }
        return seeded;
    }

    /// <summary>
    /// Posts with a fresh idempotency key, so that no report can pass for a repeat of another, and
    /// answers the status alone.
    /// </summary>
    private static async Task<int> PostWithKeyAsync(ServerHost server, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/jeecg-boot/ad/kroAd/add") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Add(AccessTokenFilter.Header, ServerHost.Token);
        request.Headers.Add("Idempotency-Key", Guid.CreateVersion7().ToString());
        using var answer = await server.Client.SendAsync(request);
        return (int)answer.StatusCode;
    }

    /// <summary>The chart's tooltips the seeded reports should give: thirty days to today, with views on three of them.</summary>
    private static List<string> ConsoleBars()
    {
        // Day i is today less 29 - i days: i = 0 gives 24 November and i = 29 gives 23 December.
        // Days without reports must show as 0, not be left out.
        var views = new Dictionary<string, int> { ["2026-11-30"] = 1, ["2026-12-05"] = 2, ["2026-12-23"] = 120 };
        return [.. Enumerable.Range(0, 30).Select(i => DateOnly.FromDateTime(Today).AddDays(i - 29).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
            .Select(day => $"{day}: {views.GetValueOrDefault(day)}")];
    }

    private static async Task<string> FiguresAsync(IPage page, string row) =>
        string.Join(" ", await page.Locator($"#{row} td").AllInnerTextsAsync());

    private static async Task<List<string>> DeviceIdsAsync(IPage page) =>
        [.. await page.Locator("table.devices tbody tr td:first-child").AllInnerTextsAsync()];

    /// <summary>A stored row as the device page's table shows it: arrival, key, then every member.</summary>
    private static string ShownRow(Dictionary<string, object> row)
    {
        // Arrivals are stored as Unix milliseconds; the page shows them eight hours ahead of UTC.
        // A row stored without a key holds no string and shows a dash.
        var arrived = DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(row["arrived_at"], CultureInfo.InvariantCulture)).ToOffset(TimeSpan.FromHours(8));
        var key = row[ReportSql.KeyColumn] is string text ? text : "—";
        return string.Join("\t", new[] { arrived.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture), key }.Concat(ReportField.All.Select(field => (string)row[field.Column])));
    }

    /// <summary>A CSV line as "device adId ecpm arrival", the form the seeding answers.</summary>
    private static string CsvSeededLine(string line)
    {
        // A plain split is enough only because the seeded values hold no comma or quote. Three
        // cells stand before the members, the second of them the arrival.
        var cells = line.Split(',');
        string Cell(string key) => cells[3 + ReportField.IndexOf(key)];
        return $"{Cell("deviceId")} {Cell("adId")} {Cell("ecpm")} {cells[1]}";
    }

    /// <summary>
    /// A later picture of the same name overwrites the earlier one, so callers put the store's name
    /// or "hostile" in front.
    /// </summary>
    private static Task ShootAsync(IPage page, string name) =>
        page.ScreenshotAsync(new() { Path = Path.Combine(BrowserFixture.ScreenshotFolder, name + ".png"), FullPage = true });
}
