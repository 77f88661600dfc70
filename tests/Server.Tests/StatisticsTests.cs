/*
 * Drives a test server over HTTP under a clock the tests set, then checks the stored rows and the
 * statistics it answers with. Each case starts its own server on a store of the given kind, so
 * counts begin at zero and both databases must give the same results. Two tests write their
 * expectations as text lines that also serve as input: the time and device, or the query, is cut
 * from the line, and the line is rebuilt from the answer for comparison.
 */
using System.Globalization;
using System.Text.Json;

namespace Server.Tests;

/// <summary>What the server stores and counts, on SQLite and on PostgreSQL alike. The server's zone is eight hours ahead of UTC.</summary>
[Collection(StoreCollection.Name)]
public sealed class StatisticsTests(StoreFixture stores)
{
    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task EveryMemberIsStoredWithItsArrivalTime(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);
        // Each member's value contains its own key, so two columns stored the wrong way round
        // would show. The non-ASCII character checks that text survives the trip. Only ecpm must
        // be a number, because its parsed value is checked below.
        var sent = ReportField.All.ToDictionary(field => field.Key, field => field.Key == "ecpm" ? "12.34" : $"{field.Key} 值");
        server.Clock.SetLocal(2026, 12, 23, 9, 30, 15, 250);

        using var answer = await server.PostAsync(JsonSerializer.Serialize(sent));

        Assert.Equal(200, (int)answer.StatusCode);
        var row = Assert.Single(await server.StoredRowsAsync());
        Assert.All(ReportField.All, field => Assert.Equal(sent[field.Key], row[field.Column]));
        // Arrival is kept in Unix milliseconds; the 250 ms set on the clock would be lost if it
        // were cut to whole seconds.
        Assert.Equal(server.Clock.Now.ToUnixTimeMilliseconds(), Convert.ToInt64(row["arrived_at"], CultureInfo.InvariantCulture));
        // The number is stored beside the text that was sent, which the loop over the columns has
        // already compared.
        Assert.Equal(12.34, Convert.ToDouble(row["ecpm_value"], CultureInfo.InvariantCulture));
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task ViewsCountPerDeviceDayAndMonthAcrossTheirBoundaries(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);
        // The total is that of the current month: on 23 December A has 1.00 + 2.00 + 3.50 + 4.25 =
        // 10.75 from four views, without November's 100.00. Two of those views fall on the 23rd,
        // as the one at 23:59:59.999 belongs to the 22nd. The phone type outlasts the month: on 1
        // January the counts are zero but PC-2 remains. C never reports, and gets zeros and no
        // phone type.
        var expected = new List<string>
        {
            "2026-11-30 23:59:59.999 A: 1 today, 1 this month, 100 total, PC-1",
            "2026-12-01 00:00:00.000 A: 1 today, 1 this month, 1 total, PC-1",
            "2026-12-23 20:00:00.000 A: 2 today, 4 this month, 10.75 total, PC-2",
            "2026-12-23 20:00:00.000 B: 1 today, 1 this month, 50 total, PC-1",
            "2026-12-23 20:00:00.000 C: 0 today, 0 this month, 0 total, ",
            "2026-12-24 00:00:00.000 A: 0 today, 4 this month, 10.75 total, PC-2",
            "2026-12-31 23:59:59.999 A: 0 today, 4 this month, 10.75 total, PC-2",
            "2027-01-01 00:00:00.000 A: 0 today, 0 this month, 0 total, PC-2",
        };
        var actual = new List<string>();

        await server.PostAtAsync(new(2026, 11, 30, 23, 59, 59, 999), "A", "100.00");
        actual.Add(await DescribeAsync(server, expected[0]));
        await server.PostAtAsync(new(2026, 12, 1, 0, 0, 0), "A", "1.00");
        actual.Add(await DescribeAsync(server, expected[1]));
        await server.PostAtAsync(new(2026, 12, 22, 23, 59, 59, 999), "A", "2.00");
        await server.PostAtAsync(new(2026, 12, 23, 0, 0, 0), "A", "3.50");
        await server.PostAtAsync(new(2026, 12, 23, 9, 0, 0), "B", "50.00");
        await server.PostAtAsync(new(2026, 12, 23, 18, 30, 0), "A", "4.25", phoneType: "PC-2");
        // The first two lines were read between the posts; the rest all see the same stored
        // reports, and only the clock and the device change.
        foreach (var line in expected.Skip(2))
            actual.Add(await DescribeAsync(server, line));

        Assert.Equal(expected, actual);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task ReportsSentAtOnceAreAllStoredAndCounted(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);

        // The posts are started without waiting for one another. Even numbers go to A and odd ones
        // to B, 100 each.
        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => server.PostAsync(ServerHost.Report(deviceId: i % 2 == 0 ? "A" : "B"))));

        Assert.All(answers, answer => Assert.Equal(200, (int)answer.StatusCode));
        Assert.Equal(200, (await server.StoredRowsAsync()).Count);
        var statistics = await server.StatisticsAsync("A");
        Assert.Equal(100, statistics.GetProperty("monthVideo").GetInt32());
        // Each default report adds 7, so 100 of them make 700; a lost or doubled report would
        // change the sum.
        Assert.Equal(700, statistics.GetProperty("monthTotal").GetDouble());
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task HostileDeviceIdsAreAnsweredWithoutFailing(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);
        await server.PostAtAsync(new(2026, 12, 23, 9, 0, 0), "A", "1.00");
        // The first two ids are not valid UTF-8 (a lone FF byte and an encoded surrogate) and
        // still get an answer. The NUL character is refused with 400 on both stores; PostgreSQL
        // text cannot hold one.
        var expected = new List<string>
        {
            "?deviceId=%FF -> 200",
            "?deviceId=%ED%A0%80 -> 200",
            "?deviceId=%E8%AE%BE%E5%A4%87 -> 200",
            "?deviceId=A%00 -> 400",
            "?deviceId=%27%3B%20DROP%20TABLE%20ad_report%3B-- -> 200",
            "?deviceId=" + new string('x', 4000) + " -> 200",
            "?deviceId=A -> 200",
        };
        var actual = new List<string>();

        foreach (var query in expected.Select(line => line[..line.LastIndexOf(" -> ", StringComparison.Ordinal)]))
        {
            using var answer = await server.GetAsync(query);
            actual.Add(string.Create(CultureInfo.InvariantCulture, $"{query} -> {(int)answer.StatusCode}"));
        }

        Assert.Equal(expected, actual);
        // The count is still 1, so the id with SQL in it was handled as plain data and the table
        // is intact.
        Assert.Equal(1, (await server.StatisticsAsync("A")).GetProperty("monthVideo").GetInt32());
    }

    /// <summary>The statistics at the time and for the device that an expected line starts with, written as that line.</summary>
    private static async Task<string> DescribeAsync(ServerHost server, string expectedLine)
    {
        // The line has fixed positions: 23 characters of time, a space, then the device id, which
        // must therefore be a single letter.
        var local = DateTime.ParseExact(expectedLine[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var deviceId = expectedLine[24..25];
        server.Clock.SetLocal(local.Year, local.Month, local.Day, local.Hour, local.Minute, local.Second, local.Millisecond);
        var result = await server.StatisticsAsync(deviceId);
        Assert.Equal(deviceId, result.GetProperty("deviceId").GetString());
        // Read as floats, whole counts print without decimals and 10.75 prints exactly, so the
        // text can match the expected line.
        var today = result.GetProperty("todayVideo").GetSingle();
        var month = result.GetProperty("monthVideo").GetSingle();
        var total = result.GetProperty("monthTotal").GetSingle();
        var phoneType = result.GetProperty("phoneType").GetString();
        return string.Create(CultureInfo.InvariantCulture,
            $"{local:yyyy-MM-dd HH:mm:ss.fff} {deviceId}: {today} today, {month} this month, {total} total, {phoneType}");
    }
}
