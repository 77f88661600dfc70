/*
 * Posts reports from parallel clients while folding them into the console's summary tables again
 * and again, then folds once more and compares the summary with the stored reports. A report
 * skipped or counted twice would make the per-device counts or the total differ.
 */
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Summary;

namespace Server.Tests;

/// <summary>The console's counts folded in from more reports than one slice of the fold takes, while more arrive.</summary>
[Collection(StoreCollection.Name)]
public sealed class SummaryFoldTests(StoreFixture stores)
{
    /// <summary>
    /// Two full SQLite slices and 137 reports more, so the whole set cannot fit in two.
    /// </summary>
    private const int Reports = (int)SummaryFold.MostPerSqliteSlice * 2 + 137;
    private const int Devices = 40;
    private const int Clients = 16;

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task AFoldOfManySlicesCountsEveryReportOnce(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        var posting = Task.WhenAll(Enumerable.Range(0, Clients).Select(async client =>
        {
            // Client 3 posts reports 3, 19, 35 and so on, so together the clients post each number
            // below Reports once.
            for (var i = client; i < Reports; i += Clients)
            {
                using var answer = await server.PostAsync(ServerHost.Report(string.Create(CultureInfo.InvariantCulture, $"fold-{i % Devices}")));
                Assert.Equal(200, (int)answer.StatusCode);
            }
        }));
        while (!posting.IsCompleted)
            await ConsoleHost.FoldAsync(server);
        // Rethrows a failed post, which the loop above takes for mere completion.
        await posting;
        // Picks up reports stored too late for the loop's last fold.
        await ConsoleHost.FoldAsync(server);

        Assert.Equal(await CountsAsync(server, $"SELECT device_id, COUNT(*) FROM {ReportSql.Table} GROUP BY device_id"),
            await CountsAsync(server, $"SELECT device_id, views FROM {DeviceSummary.Devices}"));
        // Ties the summary to the number posted, which comparing two tables cannot do.
        Assert.Equal(Reports, (long)await ScalarAsync(server, $"SELECT SUM(views) FROM {DeviceSummary.Months}"));
    }

    /// <summary>Each device's count as "device=count", in device order.</summary>
    private static async Task<string> CountsAsync(ServerHost server, string sql)
    {
        await using var connection = await server.Services.GetRequiredService<ConsoleDatabase>().OpenAsync(CancellationToken.None);
        await using var query = StoreDatabase.Command(connection, sql);
        await using var rows = await query.ExecuteReaderAsync();
        // Ordinal order puts fold-10 before fold-2 however the rows arrive, so equal counts give
        // equal strings.
        var counts = new SortedDictionary<string, long>(StringComparer.Ordinal);
        while (await rows.ReadAsync())
            counts[rows.GetString(0)] = Convert.ToInt64(rows.GetValue(1), CultureInfo.InvariantCulture);
        return string.Join(", ", counts.Select(pair => $"{pair.Key}={pair.Value}"));
    }

    private static async Task<long> ScalarAsync(ServerHost server, string sql)
    {
        await using var connection = await server.Services.GetRequiredService<ConsoleDatabase>().OpenAsync(CancellationToken.None);
        await using var query = StoreDatabase.Command(connection, sql);
        // PostgreSQL can return a SUM as a decimal where SQLite returns a long; the conversion
        // accepts either.
        return Convert.ToInt64(await query.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }
}
