using System.Globalization;
using Runtime;
using Server.TestSupport;

namespace Game.Tests.Proof;

/// <summary>
/// The game's outbox sending to the real reporting server program: a server killed with SIGKILL and
/// started again on its port while reports are made and sent, and two servers on one PostgreSQL
/// database with the sender alternating between them and switching after each failure, one of them killed
/// and started again. Each report is counted on
/// the store by its ad id: every one made is stored once, in the order made.
/// </summary>
public sealed class OutboxToRealServersTests : IAsyncLifetime
{
    private const int Reports = 240;

    private readonly string folder = Directory.CreateTempSubdirectory("outbox-real.").FullName;
    private readonly List<ServerProcess> servers = [];
    private PostgresCluster? cluster;
    private ReportOutbox? outbox;
    private readonly System.Collections.Concurrent.ConcurrentQueue<AttemptOutcome> outcomes = new();

    private static string AdId(int n) => "r-" + n.ToString("D4", CultureInfo.InvariantCulture);

    private static string Body(int n) =>
        "{\"ecpm\":\"" + n + ".00\",\"status\":\"success\",\"deviceId\":\"abc\",\"adId\":\"" + AdId(n) + "\",\"userId\":\"u\",\"channel\":\"Main\",\"sonChannel\":\"main\","
        + "\"appName\":\"Puzzle Duo\",\"appPlatform\":\"gromore\",\"adType\":\"instenctive_ad\",\"phoneBrand\":\"PC\",\"phoneType\":\"PC\",\"ip\":\"\",\"startTime\":\"2026-12-23 10:00:00\"}";

    private static ReportTarget To(ServerProcess server) => new(server.Address + "/jeecg-boot/ad/kroAd/add", TestToken.Value);

    [Fact]
    public async Task AServerKilledAndStartedAgainWhileReportsAreMadeAndSentLosesNoneAndStoresNoneTwice()
    {
        KeyValuePair<string, string?> store = new("ReportServer:SqlitePath", Path.Combine(folder, "reports.db"));
        var server = await Start(store);
        var sender = Open(To(server));

        await MakeAsync(sender, 0, Reports / 3);
        await server.KillAsync();
        await MakeAsync(sender, Reports / 3, Reports / 3);
        Assert.True(sender.PendingCount > 0, "nothing was left pending while the server was down");
        server = await Start(store, server.Address);
        await MakeAsync(sender, 2 * Reports / 3, Reports / 3);
        await DrainAsync(sender, _ => { });

        await AssertEachStoredOnceInOrder(store);
        Assert.Empty(sender.Rejected());
    }

    [PostgresFact]
    public async Task TwoServersOnOneDatabaseWithTheSenderAlternatingAndSwitchingAfterEachFailureStoreEachReportOnce()
    {
        cluster = await PostgresCluster.StartAsync(durable: true);
        KeyValuePair<string, string?> store = new("ConnectionStrings:ReportsPostgres", await cluster.CreateDatabaseAsync());
        var pair = await Task.WhenAll(Start(store), Start(store));
        var current = 0;
        var (switches, accepted) = (0, 0);
        var sender = Open(To(pair[0]));
        // Every tenth report goes to the other server, and so does the next attempt after a failure.
        void Alternate(AttemptOutcome outcome)
        {
            if (outcome.Verdict == AttemptVerdict.Retried)
                switches++;
            else if (++accepted % 10 != 0)
                return;
            current = 1 - current;
            sender.Target = To(pair[current]);
        }

        await MakeAsync(sender, 0, Reports / 2, Alternate);
        var killed = pair[current];
        await killed.KillAsync();
        await MakeAsync(sender, Reports / 2, Reports / 4, Alternate);
        pair[Array.IndexOf(pair, killed)] = await Start(store, killed.Address);
        await MakeAsync(sender, 3 * Reports / 4, Reports / 4, Alternate);
        await DrainAsync(sender, Alternate);

        await AssertEachStoredOnceInOrder(store);
        Assert.True(switches > 0, "no attempt failed, so the sender never switched servers");
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        outbox?.Dispose();
        foreach (var server in servers)
            server.Dispose();
        if (cluster is not null)
            await cluster.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private async Task<ServerProcess> Start(KeyValuePair<string, string?> store, string address = "http://127.0.0.1:0")
    {
        var server = await ServerProcess.StartAsync(folder, store, address: address);
        lock (servers)
            servers.Add(server);
        return server;
    }

    // The program waits from 1 s up; short waits keep the test quick and the order of events the same.
    private ReportOutbox Open(ReportTarget target)
    {
        outbox = new ReportOutbox(Path.Combine(folder, OutboxJournal.FileName), new HttpService(), new Log(), backoff: new RetryBackoff(TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(200)))
        {
            Target = target,
        };
        outbox.AttemptEnded += outcomes.Enqueue;
        return outbox;
    }

    /// <summary>Makes reports a few milliseconds apart, as closes come, handing each outcome to <paramref name="seen"/> meanwhile.</summary>
    private async Task MakeAsync(ReportOutbox sender, int from, int count, Action<AttemptOutcome>? seen = null)
    {
        for (var n = from; n < from + count; n++)
        {
            sender.Enqueue(Body(n), "2026-12-23 10:00:00");
            await Task.Delay(3);
            while (outcomes.TryDequeue(out var outcome))
                seen?.Invoke(outcome);
        }
    }

    private async Task DrainAsync(ReportOutbox sender, Action<AttemptOutcome> seen)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        while (sender.PendingCount > 0)
        {
            await Task.Delay(5, patience.Token);
            while (outcomes.TryDequeue(out var outcome))
                seen(outcome);
        }
    }

    private static async Task AssertEachStoredOnceInOrder(KeyValuePair<string, string?> store)
    {
        var stored = (await StoredRows.ReadAsync(store)).Select(row => (string)row["ad_id"]).ToList();
        Assert.Equal(Enumerable.Range(0, Reports).Select(AdId), stored);
    }
}
