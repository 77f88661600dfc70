/*
 * Checks the console's figures against results worked out by hand or counted afresh from the
 * reports, by calling its query classes on a running server's services and, for exports, over
 * HTTP. Reports reach the store by post or by direct insert, a fold adds them to the summary
 * tables, and the queries read those tables. DevicesAsync therefore folds before it asks, while
 * tests that use other queries call the fold themselves. Further tests cover the fold itself: a
 * rebuild after the tables are emptied, two folds racing, and a report that commits late. The
 * server's clock is set by hand, as today and this month follow from it.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Export;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;

namespace Server.Tests;

/// <summary>The console's sorting, paging, search and counts, on SQLite and PostgreSQL alike; the server's zone is eight hours ahead of UTC.</summary>
[Collection(StoreCollection.Name)]
public sealed class ConsoleQueriesTests(StoreFixture stores)
{
    /// <summary>
    /// Noon in the server's zone; the seed below and the expected texts depend on this day being
    /// the 23rd.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 23, 12, 0, 0);

    /// <summary>Device, local arrival, eCPM: views today, earlier this month, last month, and one a millisecond before today.</summary>
    private static readonly (string Device, DateTime At, string Ecpm)[] Seeded =
    [
        ("a", Today.AddHours(-3), "1.00"), ("a", Today.AddHours(-2), "1.00"), ("a", Today.AddHours(-1), "1.00"), ("a", new(2026, 12, 10), "10.00"),
        ("b", Today.AddHours(-11), "50.00"),
        ("c", Today.AddHours(-4), "2.00"), ("c", Today.AddMinutes(-1), "2.00"),
        ("d", new(2026, 12, 10), "1.00"), ("d", new(2026, 12, 11), "1.00"), ("d", new(2026, 12, 12), "1.00"), ("d", new(2026, 12, 13), "1.00"), ("d", new(2026, 12, 22, 23, 59, 59, 999), "1.00"),
        ("e", new(2026, 11, 20), "9.00"), ("e", new(2026, 11, 30, 23, 59, 59, 999), "9.00"),
    ];

    /// <summary>
    /// Expected rows read device, views today, views this month, eCPM sum of the month. For a that
    /// is 3 today, one more on the 10th, and 3 × 1.00 + 10.00 = 13.00. Device e was seen only in
    /// November, so it has no counts and comes last in all four orders.
    /// </summary>
    public static TheoryData<StoreKind, DeviceOrder, string> Orders()
    {
        var data = new TheoryData<StoreKind, DeviceOrder, string>();
        foreach (var kind in StoreKinds())
        {
            data.Add(kind, DeviceOrder.Today, "a 3 4 13.00, c 2 2 4.00, b 1 1 50.00, d 0 5 5.00, e 0 0 0.00");
            // d leads with five views this month although it has none today: its last one came a
            // millisecond before midnight.
            data.Add(kind, DeviceOrder.Month, "d 0 5 5.00, a 3 4 13.00, c 2 2 4.00, b 1 1 50.00, e 0 0 0.00");
            // By eCPM sum b wins with a single view of 50.00, and d's 5.00 passes c's 4.00.
            data.Add(kind, DeviceOrder.Ecpm, "b 1 1 50.00, a 3 4 13.00, d 0 5 5.00, c 2 2 4.00, e 0 0 0.00");
            // Last seen: c at 11:59, a at 11:00, b at 01:00, d late on the 22nd, e on 30 November.
            data.Add(kind, DeviceOrder.LastSeen, "c 2 2 4.00, a 3 4 13.00, b 1 1 50.00, d 0 5 5.00, e 0 0 0.00");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task DevicesAreSortedByTheirCountsThoseWithoutAnyLast(StoreKind kind, DeviceOrder order, string expected)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        foreach (var (device, at, ecpm) in Seeded)
            await server.PostAtAsync(at, device, ecpm);
        // The seed ends with reports from November, so the clock is set to the 23rd before today
        // and this month are asked for.
        server.Clock.SetLocal(Today.Year, Today.Month, Today.Day, Today.Hour);

        var page = await DevicesAsync(server, order, "", 1);

        Assert.Equal(5, page.Total);
        Assert.Equal(expected, string.Join(", ", page.Rows.Select(row => string.Create(CultureInfo.InvariantCulture, $"{row.DeviceId} {row.Today} {row.Month} {row.MonthEcpm:F2}"))));
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task PagesFollowOneAnotherWhereTheDevicesWithViewsEnd(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        // 52 devices with 1 to 4 views today, then 3 seen only earlier this month: page 2 holds both kinds.
        var views = Enumerable.Range(0, 55).ToDictionary(i => string.Create(CultureInfo.InvariantCulture, $"p{i:D2}"), i => i < 52 ? 1 + i % 4 : 0);
        // Gives all 55 devices a view earlier in the month, so the last three are listed although
        // they have none today.
        server.Clock.SetLocal(2026, 12, 2);
        await Task.WhenAll(views.Keys.Select(device => server.PostAsync(ServerHost.Report(device))));
        server.Clock.SetLocal(Today.Year, Today.Month, Today.Day);
        await Task.WhenAll(views.SelectMany(device => Enumerable.Repeat(device.Key, device.Value)).Select(device => server.PostAsync(ServerHost.Report(device))));
        // Most views first, ties by id in ordinal order, which the database has to follow whatever
        // its own collation.
        var expected = views.OrderByDescending(device => device.Value).ThenBy(device => device.Key, StringComparer.Ordinal).Select(device => device.Key);

        var first = await DevicesAsync(server, DeviceOrder.Today, "", 1);
        var second = await DevicesAsync(server, DeviceOrder.Today, "", 2);
        // Page 3 does not exist: 55 devices at 50 a page make two. The query answers the last page
        // instead of an empty one, as the checks on beyond show.
        var beyond = await DevicesAsync(server, DeviceOrder.Today, "", 3);

        Assert.Equal((55, 2), (first.Total, first.Pages));
        Assert.Equal(Paged<DeviceRow>.Size, first.Rows.Count);
        // The joined pages must equal the full order. Page two starts with the last two devices
        // that have views today and goes on with the three that have none, where a device could be
        // skipped or listed twice.
        Assert.Equal(expected, first.Rows.Concat(second.Rows).Select(row => row.DeviceId));
        Assert.Equal([.. views.Values.OrderByDescending(count => count)], first.Rows.Concat(second.Rows).Select(row => (int)row.Today));
        Assert.Equal(2, beyond.Page);
        Assert.Equal(second.Rows, beyond.Rows);
    }

    /// <summary>
    /// Prefix and the ids it should find, in ordinal order, out of the eight ids that the test
    /// posts.
    /// </summary>
    public static TheoryData<StoreKind, string, string> Searches()
    {
        var data = new TheoryData<StoreKind, string, string>();
        foreach (var kind in StoreKinds())
        {
            data.Add(kind, "dev-1", "dev-1, dev-10, dev-1_x");
            // As a LIKE wildcard the underscore would find dev-10 as well.
            data.Add(kind, "dev-1_", "dev-1_x");
            data.Add(kind, "dev_", "");
            data.Add(kind, "%", "");
            data.Add(kind, "100%", "100%");
            // The 1 inside dev-1 does not count; an id has to begin with the prefix.
            data.Add(kind, "1", "100%");
            // Case matters, so neither dev-1 nor Dev-3 is found. SQLite's LIKE ignores the case of
            // ASCII letters by default and would find both.
            data.Add(kind, "DEV", "");
            data.Add(kind, "设备", "设备-甲");
            // One backslash in the prefix finds c:\x; the next case has two and must find nothing,
            // so a backslash must not be swallowed as an escape.
            data.Add(kind, "c:\\", "c:\\x");
            data.Add(kind, "c:\\\\", "");
            data.Add(kind, "'; DROP TABLE device_summary; --", "");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Searches))]
    public async Task TheSearchFindsIdsBeginningWithThePrefixItsWildcardsTakenLiterally(StoreKind kind, string prefix, string expected)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        // The id goes into JSON text, where a single backslash would begin an escape; doubled, it
        // arrives as one.
        foreach (var device in new[] { "dev-1", "dev-10", "dev-1_x", "dev-2", "100%", "设备-甲", "c:\\x", "Dev-3" })
            using (await server.PostAsync(ServerHost.Report(device.Replace("\\", "\\\\", StringComparison.Ordinal)))) { }

        var page = await DevicesAsync(server, DeviceOrder.LastSeen, prefix, 1);

        Assert.Equal(expected, string.Join(", ", page.Rows.Select(row => row.DeviceId).Order(StringComparer.Ordinal)));
        Assert.Equal(page.Rows.Count, page.Total);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task CountsRebuiltFromTheReportsEqualTheCountsFoldedInAsTheyArrived(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        foreach (var (device, at, ecpm) in Seeded)
        {
            // A fold after each report, and the seed is not in order of time: a's report of the
            // 10th follows those of the 23rd, so the folds also have to add to days and months
            // already passed.
            await server.PostAtAsync(at, device, ecpm);
            await ConsoleHost.FoldAsync(server);
        }
        server.Clock.SetLocal(Today.Year, Today.Month, Today.Day, Today.Hour);
        var database = server.Services.GetRequiredService<ConsoleDatabase>();
        var kept = await DescribeAsync(server);

        // The counts agree with the reports here, so nothing is rebuilt and the answer is false.
        var neededWhenInLine = await SummaryRebuild.RunIfNeededAsync(database, server.Clock.LocalTimeZone, server.Clock.Now, CancellationToken.None);
        await using (var connection = await database.OpenAsync(CancellationToken.None))
        {
            // Empties the three summary tables but leaves the reports, the only source from which
            // a rebuild can restore the counts.
            foreach (var table in new[] { DeviceSummary.Devices, DeviceSummary.Days, DeviceSummary.Months })
                await using (var wipe = StoreDatabase.Command(connection, $"DELETE FROM {table}"))
                    await wipe.ExecuteNonQueryAsync();
        }
        var neededWhenWiped = await SummaryRebuild.RunIfNeededAsync(database, server.Clock.LocalTimeZone, server.Clock.Now, CancellationToken.None);

        Assert.False(neededWhenInLine);
        Assert.True(neededWhenWiped);
        // DescribeAsync folds before it reads, so this also shows that a fold after the rebuild
        // does not count the reports a second time.
        Assert.Equal(kept, await DescribeAsync(server));
        Assert.Equal(server.Clock.Now, await server.Services.GetRequiredService<ConsoleQueries>().CountedAtAsync(CancellationToken.None));
    }

    /// <summary>
    /// Filtered figures, breakdowns, the filtered devices list and flags from the folded counts against the same figures counted from the seed,
    /// folded in two parts whose reports interleave, so the second part goes back into days, hours and minutes the
    /// first one counted.
    /// </summary>
    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task FiguresFoldedInInterleavedPartsMatchTheReports(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        var seed = RealisticSeed.Make(3000, 200, server.Clock.Now);
        var database = server.Services.GetRequiredService<ConsoleDatabase>();
        // Even positions first, then odd ones. ToList fixes each part before it is written and
        // folded.
        foreach (var part in new[] { 0, 1 }.Select(parity => seed.Where((_, i) => i % 2 == parity).ToList()))
        {
            await using (var connection = await database.OpenAsync(CancellationToken.None))
                await RealisticSeed.WriteAsync(connection, part);
            await ConsoleHost.FoldAsync(server);
        }
        var zone = server.Clock.LocalTimeZone;
        var today = DayRange.Today(server.Clock.Now, zone);
        var ranges = server.Services.GetRequiredService<RangeQueries>();
        // The calendar day of an arrival in the server's zone, worked out from Unix milliseconds
        // apart from the code under test.
        DateOnly Day(SeedReport report) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(report.ArrivedAt), zone).DateTime);
        // Views, distinct devices and eCPM sum as one text; Counted gives the same shape for a
        // Tally, so the two compare as strings.
        static string Figures(IEnumerable<SeedReport> reports) => string.Create(CultureInfo.InvariantCulture,
            $"{reports.Count()} {reports.Select(report => report.Value("deviceId")).Distinct().Count()} {reports.Sum(report => double.Parse(report.Value("ecpm"), CultureInfo.InvariantCulture)):F2}");
        static string Counted(Tally tally) => string.Create(CultureInfo.InvariantCulture, $"{tally.Views} {tally.Devices} {tally.EcpmSum:F2}");

        // One filter, two that must both hold, and none. The empty text splits into no picks, and
        // All on an empty set is true, so the last case takes the whole day.
        foreach (var (name, filter) in new[] { ("last-7-days", "appPlatform=NetworkB"), ("last-30-days", "sonChannel=store-a&phoneBrand=Pixel 8"), ("yesterday", "") })
        {
            var range = DayRange.Named(name, today)!;
            var picks = filter.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(pick => pick.Split('=')).ToDictionary(pick => pick[0], pick => pick[1]);
            // The filter asks for members by name and gets null for those not picked, which leaves
            // them open.
            var chosen = ReportFilter.Of(picks.GetValueOrDefault);
            var expected = seed.Where(report => Day(report) >= range.First && Day(report) <= range.Last && picks.All(pick => report.Value(pick.Key) == pick.Value)).ToList();
            Assert.Equal(Figures(expected), Counted(await ranges.TallyAsync(range, chosen, zone, CancellationToken.None)));
            // Largest group first, equal ones by name in ordinal order; the comparison covers the
            // order of the rows as well as their figures.
            Assert.Equal(
                expected.GroupBy(report => report.Value("appName")).OrderByDescending(group => group.Count()).ThenBy(group => group.Key, StringComparer.Ordinal)
                    .Select(group => group.Key + " " + Figures(group)),
                (await ranges.BreakdownAsync(range, chosen, "appName", zone, CancellationToken.None)).Select(row => row.Value + " " + Counted(row.Tally)));
            // The chart may cut the range into points of any length, but together they must hold
            // each view once.
            Assert.Equal(expected.Count, (await ranges.ChartAsync(range, chosen, zone, CancellationToken.None)).Sum(point => point.Tally.Views));
        }

        var network = ReportFilter.Of(key => key == "appPlatform" ? "NetworkB" : null);
        // Days in New York begin 13 hours after the server's in winter, so the second round needs
        // counts that can be cut elsewhere than at the server's midnight.
        foreach (var listZone in new[] { zone, TimeZoneInfo.FindSystemTimeZoneById("America/New_York") })
        {
            // Today is taken in the list's zone too, where it can still be the day before the
            // server's.
            var week = DayRange.Named("last-7-days", DayRange.Today(server.Clock.Now, listZone))!;
            DateOnly ListDay(SeedReport report) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(report.ArrivedAt), listZone).DateTime);
            // The devices seen in the range under the filter; handed to DevicesAsync, they limit
            // its list, while the counts shown there still follow the server's zone.
            var members = await ranges.DevicesInAsync(week, network, listZone, CancellationToken.None);
            var listed = await server.Services.GetRequiredService<ConsoleQueries>()
                .DevicesAsync(DeviceOrder.Month, "", members, 1, server.Clock.Now, zone, CancellationToken.None);
            var expected = seed.Where(report => ListDay(report) >= week.First && ListDay(report) <= week.Last && report.Value("appPlatform") == "NetworkB")
                .Select(report => report.Value("deviceId")).Distinct().ToList();
            // Total covers all pages, whereas only the rows of the first page are looked up below.
            Assert.Equal(expected.Count, listed.Total);
            Assert.All(listed.Rows, row => Assert.Contains(row.DeviceId, expected));
        }

        var month = DayRange.Named("last-30-days", today)!;
        var settings = server.Services.GetRequiredService<ConsoleSettings>();
        // The most reports in one bucket of fixed length, counted from the Unix epoch and not as a
        // sliding window: at 60,000 ms a bucket, arrivals at 59,999 and 60,000 fall into different
        // minutes.
        static long Peak(IEnumerable<SeedReport> reports, long bucket) => reports.GroupBy(report => report.ArrivedAt / bucket).Max(group => (long)group.Count());
        var flagged = seed.Where(report => Day(report) >= month.First).GroupBy(report => report.Value("deviceId"))
            .Select(device => new SuspectRow(device.Key, Peak(device, 60_000), Peak(device, 3_600_000), device.Count()))
            .Where(device => device.PeakMinute >= settings.SuspiciousPerMinute || device.PeakHour >= settings.SuspiciousPerHour)
            .OrderByDescending(device => device.PeakMinute).ThenByDescending(device => device.PeakHour).ThenBy(device => device.DeviceId, StringComparer.Ordinal).ToList();
        // Makes sure the expected list is not empty, since two empty lists would also be equal.
        Assert.Contains(flagged, device => device.DeviceId == RealisticSeed.RobotDevice);
        Assert.Equal(flagged, await server.Services.GetRequiredService<AbuseQueries>().SuspectsAsync(month, zone, null, CancellationToken.None));
    }

    /// <summary>Two folders on one database, as two servers would run them, each reading the watermark the other moves while reports arrive.</summary>
    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task FoldersRacingOnOneDatabaseCountEachReportOnce(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        var database = server.Services.GetRequiredService<ConsoleDatabase>();
        using var posted = new CancellationTokenSource();
        // Calls the fold itself, without a pause, so that the two tasks overlap as often as
        // possible. The token only ends the loop; a pass under way gets CancellationToken.None and
        // runs to its end.
        async Task FoldUntilPostedAsync()
        {
            while (!posted.IsCancellationRequested)
                await SummaryFold.FoldAsync(database, server.Clock.LocalTimeZone, server.Clock.Now, CancellationToken.None);
        }
        var folders = new[] { Task.Run(FoldUntilPostedAsync), Task.Run(FoldUntilPostedAsync) };

        // 600 reports over 20 devices give 30 each; a report counted twice shows as 31, a lost one
        // as 29.
        await Task.WhenAll(Enumerable.Range(0, 600).Select(async i =>
        {
            using var answer = await server.PostAsync(ServerHost.Report(string.Create(CultureInfo.InvariantCulture, $"race-{i % 20:D2}")));
            Assert.Equal(200, (int)answer.StatusCode);
        }));
        await posted.CancelAsync();
        // Waits for both loops, which also brings up an exception thrown in either. DevicesAsync
        // then folds once more for reports that came after their last pass.
        await Task.WhenAll(folders);
        var page = await DevicesAsync(server, DeviceOrder.Month, "", 1);

        Assert.Equal(Enumerable.Range(0, 20).Select(i => string.Create(CultureInfo.InvariantCulture, $"race-{i:D2} 30 30")),
            page.Rows.Select(row => $"{row.DeviceId} {row.Today} {row.Month}"));
    }

    /// <summary>Ids are handed out as inserts begin but seen as they commit: an older id seen after a newer one is still counted.</summary>
    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task AReportCommittedAfterANewerOneIsStillCounted(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        using (await server.PostAsync(ServerHost.Report("held"))) { }
        var database = server.Services.GetRequiredService<ConsoleDatabase>();
        // The id is left out, so the database hands the copy a new one.
        var columns = "arrived_at, ecpm_value, " + string.Join(", ", ReportField.All.Select(field => field.Column));
        await using var connection = await database.OpenAsync(CancellationToken.None);
        // Stays open over the next post: the copy has taken its id, but no other connection can
        // see the row yet.
        await using var held = await connection.BeginTransactionAsync();
        await using (var copy = StoreDatabase.Command(connection, $"INSERT INTO {ReportSql.Table} ({columns}) SELECT {columns} FROM {ReportSql.Table} WHERE device_id = 'held'", held))
            await copy.ExecuteNonQueryAsync();
        // Takes a higher id than the copy and commits at once, so the newer report is visible
        // before the older one.
        using (await server.PostAsync(ServerHost.Report("later"))) { }

        // False means the fold is not caught up: it must not move past the gap, or the copy would
        // never be counted once it commits.
        var caughtUpWhileHeld = await SummaryFold.FoldAsync(database, server.Clock.LocalTimeZone, server.Clock.Now, CancellationToken.None);
        await held.CommitAsync();
        var page = await DevicesAsync(server, DeviceOrder.Month, "", 1);

        Assert.False(caughtUpWhileHeld);
        // The first report and its copy make two for held; later counts once, although it was
        // visible to both folds.
        Assert.Equal("held 2, later 1", string.Join(", ", page.Rows.Select(row => $"{row.DeviceId} {row.Month}")));
    }

    /// <summary>
    /// First day, last day and the reports expected as device and arrival, or 400 where the request
    /// must be refused.
    /// </summary>
    public static TheoryData<StoreKind, string, string, string> Exports()
    {
        var data = new TheoryData<StoreKind, string, string, string>();
        foreach (var kind in StoreKinds())
        {
            // Both edges of the range count: midnight of the 10th and the last millisecond of the
            // 22nd. The two reports at midnight of the 10th stand in the order they were posted, a
            // before d.
            data.Add(kind, "2026-12-10", "2026-12-22", "a 2026-12-10T00:00:00.000+08:00, d 2026-12-10T00:00:00.000+08:00, d 2026-12-11T00:00:00.000+08:00, "
                + "d 2026-12-12T00:00:00.000+08:00, d 2026-12-13T00:00:00.000+08:00, d 2026-12-22T23:59:59.999+08:00");
            data.Add(kind, "2026-11-30", "2026-11-30", "e 2026-11-30T23:59:59.999+08:00");
            // A range without reports is a valid request and gives a file with nothing but the
            // header.
            data.Add(kind, "2026-12-24", "2027-01-31", "");
            data.Add(kind, "2026-12-22", "2026-12-21", "400");
            data.Add(kind, "22/12/2026", "2026-12-23", "400");
            // Midnight of this day, eight hours ahead of UTC, lies before the earliest moment a
            // DateTimeOffset can hold, so it must be refused and not end in an exception.
            data.Add(kind, "0001-01-01", "2026-12-23", "400");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Exports))]
    public async Task TheExportHoldsTheReportsOfWholeLocalDaysInTheOrderTheyArrived(StoreKind kind, string from, string to, string expected)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        // The November reports are posted last, so a file in the order of insertion would not pass
        // for one in the order of arrival.
        foreach (var (device, at, ecpm) in Seeded)
            await server.PostAtAsync(at, device, ecpm);
        using var browser = await ConsoleHost.SignedInAsync(server);
        // Comes from the export page of the signed-in client; without it the post would give 400
        // for the wrong reason, and the refused ranges would seem to pass.
        var token = await OperatorClient.FormTokenAsync(browser, "/console/export");

        using var answer = await browser.PostAsync("/console/export", new FormUrlEncodedContent([new("from", from), new("to", to), new("__RequestVerificationToken", token)]));

        if (expected == "400")
        {
            Assert.Equal(400, (int)answer.StatusCode);
            return;
        }
        var lines = (await answer.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("text/csv", answer.Content.Headers.ContentType!.MediaType);
        // A byte order mark may stand before the header and is no part of it.
        Assert.Equal(ReportCsv.Header, lines[0].TrimStart('\uFEFF'));
        Assert.Equal(expected, string.Join(", ", lines.Skip(1).Select(line => line.Split(',')).Select(cells => cells[3 + ReportField.IndexOf("deviceId")] + " " + cells[1])));
    }

    /// <summary>
    /// PostgreSQL is left out where its programs are not installed, so the theories built on this
    /// list then run on SQLite alone.
    /// </summary>
    private static IEnumerable<StoreKind> StoreKinds() =>
        PostgresCluster.FindBinaries() is null ? [StoreKind.Sqlite] : [StoreKind.Sqlite, StoreKind.Postgres];

    /// <summary>
    /// Folds first, so the rows hold all reports visible at the time of the call. The null sets no
    /// limit to certain devices, and the server's clock and zone decide what today and this month
    /// are.
    /// </summary>
    private static async Task<Paged<DeviceRow>> DevicesAsync(ServerHost server, DeviceOrder order, string prefix, int page)
    {
        await ConsoleHost.FoldAsync(server);
        return await server.Services.GetRequiredService<ConsoleQueries>().DevicesAsync(order, prefix, null, page, server.Clock.Now, server.Clock.LocalTimeZone, CancellationToken.None);
    }

    /// <summary>Every device's line and the overview's figures, as text to compare.</summary>
    private static async Task<string> DescribeAsync(ServerHost server)
    {
        // Only the first page, which is enough for the five seeded devices; a seed of more than
        // fifty would go partly uncompared.
        var devices = await DevicesAsync(server, DeviceOrder.Month, "", 1);
        var overview = await new ConsoleQueries(server.Services.GetRequiredService<ConsoleDatabase>())
            .OverviewAsync(server.Clock.Now, server.Clock.LocalTimeZone, CancellationToken.None);
        var month = DayRange.Named("last-30-days", DayRange.Today(server.Clock.Now, server.Clock.LocalTimeZone))!;
        var days = await server.Services.GetRequiredService<RangeQueries>().ChartAsync(month, ReportFilter.None, server.Clock.LocalTimeZone, CancellationToken.None);
        // Days without views are dropped, so the text shows the days that hold counts, next to the
        // device rows and the overview's totals.
        return string.Join("; ", devices.Rows) + " | " + overview.Today + " " + overview.Month + " " + string.Join(" ", days.Where(day => day.Tally.Views > 0));
    }
}
