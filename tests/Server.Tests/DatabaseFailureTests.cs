/*
 * Drives the server into database trouble and checks the status, headers, body and log that come
 * of it. Three tests start their own PostgreSQL cluster and make it crowded, locked or stopped,
 * while a fourth breaks a SQLite store by dropping its table, as the contrast that must give 500.
 * AssertProtocolShapeAsync checks the failure bodies, and Errors picks the error lines out of the
 * captured log. The cluster field is set inside a test and released by DisposeAsync, so a test
 * that fails halfway still stops its cluster.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Npgsql;
using PuzzleDuo.ReportServer.Settings;
using Xunit.Abstractions;

namespace Server.Tests;

/// <summary>PostgreSQL short of connections or gone: the server answers 503 in the protocol's shape, never 500, and logs without flooding.</summary>
public sealed partial class DatabaseFailureTests(ITestOutputHelper output) : IAsyncLifetime
{
    private PostgresCluster? cluster;

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task TwoHundredPostingClientsOnADefaultClusterGetNoAnswerOf500(StoreKind kind)
    {
        const int Clients = 200;
        const int ReportsEach = 5;
        // The kind comes from the InStore attribute. These tests always build a PostgreSQL
        // cluster, so another kind would be a mistake in the test itself.
        Assert.Equal(StoreKind.Postgres, kind);
        // The limit of 100 connections is half the number of clients, so one connection for each
        // client cannot work.
        cluster = await PostgresCluster.StartAsync(durable: true, maxConnections: 100);
        await using var server = await ServerHost.StartOnAsync(new(ConnectionName, await cluster.CreateDatabaseAsync(ownRole: true)));

        var statuses = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            var mine = new List<int>();
            for (var i = 0; i < ReportsEach; i++)
            {
                using var answer = await server.PostAsync(ServerHost.Report());
                mine.Add((int)answer.StatusCode);
            }
            return mine;
        }));

        var counts = statuses.SelectMany(list => list).GroupBy(status => status).OrderBy(group => group.Key).ToDictionary(group => group.Key, group => group.Count());
        output.WriteLine(string.Join(", ", counts.Select(pair => string.Create(CultureInfo.InvariantCulture, $"{pair.Value} answered {pair.Key}"))));
        Assert.False(counts.ContainsKey(500), "some reports were answered 500");
        // A refused report must leave no row: if 950 of the 1000 posts were answered 200, exactly
        // 950 rows must be stored.
        Assert.Equal(counts.GetValueOrDefault(200), (await server.StoredRowsAsync()).Count);
    }

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task RequestThatWaitsTooLongForAConnectionIsAnswered503WithRetryAfter(StoreKind kind)
    {
        Assert.Equal(StoreKind.Postgres, kind);
        cluster = await PostgresCluster.StartAsync(durable: false);
        var store = await cluster.CreateDatabaseAsync();
        // With one pooled connection and a wait of one second, a single blocked request is enough
        // to starve the next, and the test stays short.
        await using var server = await ServerHost.StartOnAsync(new(ConnectionName, store), adjust: builder =>
            builder.Configuration.AddInMemoryCollection([new("ReportServer:PostgresPoolSize", "1"), new("ReportServer:DatabaseWaitSeconds", "1")]));
        await using var blocker = new NpgsqlConnection(store);
        await blocker.OpenAsync();
        var locked = await blocker.BeginTransactionAsync();
        // LOCK TABLE without a mode takes PostgreSQL's strongest lock, so the server's insert
        // waits and keeps its connection for as long as this transaction is open.
        await using (var lockTable = new NpgsqlCommand($"LOCK TABLE {ReportSql.Table}", blocker, locked))
            await lockTable.ExecuteNonQueryAsync();

        var holdingTheConnection = server.PostAsync(ServerHost.Report(adId: "waits for the lock"));
        // Gives the first post time to take the only connection, so that the second waits for the
        // pool and not for the lock.
        await Task.Delay(300);
        using var waiting = await server.PostAsync(ServerHost.Report(adId: "waits for a connection"));
        // Released only after the second post has its answer. Released earlier, the first would
        // finish and free the connection, and the 503 might never come.
        await locked.RollbackAsync();
        using var first = await holdingTheConnection;

        Assert.Equal(HttpStatusCode.ServiceUnavailable, waiting.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(FailureAnswers.RetryAfterSeconds), waiting.Headers.RetryAfter?.Delta);
        await AssertProtocolShapeAsync(waiting, 503);
        Assert.Equal(200, (int)first.StatusCode);
        // Only the report that waited for the lock is stored. The one answered 503 was not written
        // later, so a client may send it again.
        Assert.Equal("waits for the lock", (string)Assert.Single(await server.StoredRowsAsync())["ad_id"]);
    }

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task OutageIsAnswered503InTheProtocolShapeAndLoggedOncePerIntervalWithACount(StoreKind kind)
    {
        const int Requests = 60;
        Assert.Equal(StoreKind.Postgres, kind);
        cluster = await PostgresCluster.StartAsync(durable: false);
        var log = new LogCapture();
        // The filter lets every level through, so the counts below do not depend on the configured
        // log levels.
        await using var server = await ServerHost.StartOnAsync(new(ConnectionName, await cluster.CreateDatabaseAsync()), adjust: builder =>
            builder.Logging.AddFilter(_ => true).AddProvider(log));
        // Stopped only after the server has started, so the requests meet an outage and not a
        // failed start.
        await cluster.StopAsync();

        // Every third request is a read, which makes 20 reads and 40 posts, so both paths are
        // covered by the same outage.
        var answers = await Task.WhenAll(Enumerable.Range(0, Requests).Select(i =>
            i % 3 == 0 ? server.GetAsync("?deviceId=device-1") : server.PostAsync(ServerHost.Report())));
        var linesDuringTheInterval = Errors(log);
        // The test moves the server's clock by one full interval without waiting. The next failure
        // is then due to be logged, together with the count of those held back.
        server.Clock.Now += FailureLog.Interval;
        using var afterTheInterval = await server.PostAsync(ServerHost.Report());
        var linesAfter = Errors(log);

        foreach (var answer in answers.Append(afterTheInterval))
        {
            Assert.Equal(503, (int)answer.StatusCode);
            Assert.NotNull(answer.Headers.RetryAfter);
            await AssertProtocolShapeAsync(answer, 503);
        }
        // A pooled connection broken by the stop fails otherwise than a refused one: at most two kinds.
        Assert.InRange(linesDuringTheInterval.Count, 1, 2);
        var summary = Assert.Single(linesAfter.Skip(linesDuringTheInterval.Count));
        // The number is read from the line's text: "Error: 59 requests failed" gives 59. Without a
        // match the group is empty and int.Parse throws, which fails the test as well.
        Assert.True(int.Parse(CountOf().Match(summary).Groups[1].Value, CultureInfo.InvariantCulture) > 1, summary);
    }

    [Fact]
    public async Task FailureOtherThanTheDatabaseBeingOutOfReachIsAnswered500InTheProtocolShapeWithoutRetryAfter()
    {
        var folder = Directory.CreateTempSubdirectory("reports-failure.");
        try
        {
            var store = new KeyValuePair<string, string?>("ReportServer:SqlitePath", Path.Combine(folder.FullName, "reports.db"));
            await using var server = await ServerHost.StartOnAsync(store);
            // The table is dropped after the server has set up its store, so the database can
            // still be reached but the insert fails. That is an error that waiting does not cure,
            // hence no Retry-After.
            await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.Value}"))
            {
                await connection.OpenAsync();
                await using var drop = connection.CreateCommand();
                drop.CommandText = $"DROP TABLE {ReportSql.Table}";
                await drop.ExecuteNonQueryAsync();
            }

            using var answer = await server.PostAsync(ServerHost.Report());

            Assert.Equal(500, (int)answer.StatusCode);
            Assert.Null(answer.Headers.RetryAfter);
            await AssertProtocolShapeAsync(answer, 500);
        }
        finally
        {
            // Pooled connections are closed first, because an open database file can stop the
            // folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Nothing is started here, because each test needs a cluster with its own settings, or none.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (cluster is not null)
            await cluster.DisposeAsync();
    }

    private static string ConnectionName => $"ConnectionStrings:{ReportServerOptions.PostgresConnectionName}";

    /// <summary>
    /// Relies on the captured lines having the level between a space and a colon, as in " Error: ".
    /// Another line format in LogCapture would leave this list empty.
    /// </summary>
    private static List<string> Errors(LogCapture log) =>
        [.. log.Lines.Where(line => line.Contains(" Error: ", StringComparison.Ordinal) || line.Contains(" Critical: ", StringComparison.Ordinal))];

    private static async Task AssertProtocolShapeAsync(HttpResponseMessage answer, int code)
    {
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.False(json.RootElement.GetProperty("success").GetBoolean());
        Assert.Equal(code, json.RootElement.GetProperty("code").GetInt32());
        Assert.NotEqual("", json.RootElement.GetProperty("message").GetString());
        Assert.True(json.RootElement.GetProperty("timestamp").GetInt64() > 0);
    }

    [GeneratedRegex(@"Error: (\d+) requests failed")]
    private static partial Regex CountOf();
}
