/*
 * Starts the server as a separate process, kills it and compares the reports it acknowledged with
 * the rows left in the store. StoreAsync picks the store, ServerProcess runs the program on it,
 * and StoreFixture.ReadRowsAsync reads the rows once the process is dead. The first test kills
 * after all answers have come, the second while clients are still posting, and then starts the
 * server again. The folder and the cluster belong to one test case, since xUnit makes a new
 * instance for each, and DisposeAsync removes them.
 */
using System.Text;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

/// <summary>The real server program killed with SIGKILL: every report it acknowledged is in its store, and it starts again on that store.</summary>
public sealed class CrashTests : IAsyncLifetime
{
    private const int Reports = 100;
    private const int StreamingClients = 16;

    /// <summary>Acknowledged reports before the kill; enough that the kill lands in the middle of many commits.</summary>
    private const int AcknowledgedBeforeKill = 400;

    private readonly string folder = Directory.CreateTempSubdirectory("reports-crash.").FullName;
    private PostgresCluster? cluster;

    [Fact]
    public async Task AcknowledgedReportsSurviveTheServerBeingKilled()
    {
        var store = await StoreAsync(StoreKind.Sqlite);
        using var server = await ServerProcess.StartAsync(folder, store);

        // Sent at once, so that answers come from commits of several reports each.
        var answers = await Task.WhenAll(Enumerable.Range(0, Reports).Select(_ =>
            server.Client.PostAsync(ReportEndpoints.Base + "/add", new StringContent(ServerHost.Report(), Encoding.UTF8, "application/json"))));
        // The kill comes before any check, so the rows read below are what the store holds without
        // an orderly shutdown.
        await server.KillAsync();

        Assert.All(answers, answer => Assert.Equal(200, (int)answer.StatusCode));
        Assert.Equal(Reports, (await StoreFixture.ReadRowsAsync(store)).Count);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task KilledWhileReportsStreamInItKeepsEveryAcknowledgedOneAndStartsAgain(StoreKind kind)
    {
        var store = await StoreAsync(kind);
        using var stop = new CancellationTokenSource();
        // Declared outside the using block because its records are compared with the store after
        // the first process is gone.
        ReportStream stream;
        using (var server = await ServerProcess.StartAsync(folder, store))
        {
            var (posting, running) = ReportStream.Start(server.Client, StreamingClients, adId => ServerHost.Report(adId: adId), stop.Token);
            stream = posting;
            // If 400 acknowledgements do not come within 60 seconds, the delay is cancelled and
            // throws, so a stuck server fails the test and does not hang it.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (stream.Acknowledged.Count < AcknowledgedBeforeKill)
                await Task.Delay(5, patience.Token);
            // The order matters: killing first catches posts in flight, and only once the clients
            // have been stopped and awaited are the stream's records final and fit to compare.
            await server.KillAsync();
            await stop.CancelAsync();
            await running;
        }
        var acknowledged = stream.Acknowledged.ToHashSet(StringComparer.Ordinal);

        using var restarted = await ServerProcess.StartAsync(folder, store);
        using var after = await restarted.Client.PostAsync(ReportEndpoints.Base + "/add",
            new StringContent(ServerHost.Report(adId: "after-restart"), Encoding.UTF8, "application/json"));
        await restarted.KillAsync();

        var stored = (await StoreFixture.ReadRowsAsync(store)).Select(row => (string)row["ad_id"]).ToList();
        Assert.Equal(200, (int)after.StatusCode);
        // Acknowledged reports must be stored. One that was sent but got no answer may be there or
        // not, so the last check only asks that nothing is stored that was never sent.
        Assert.Empty(acknowledged.Except(stored));
        Assert.Empty(ReportStream.Doubled(stored));
        Assert.Subset(stream.Sent.Append("after-restart").ToHashSet(StringComparer.Ordinal), stored.ToHashSet(StringComparer.Ordinal));
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Pooled SQLite connections in the test process can keep the database file open, which can
        // make deleting the folder fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (cluster is not null)
            await cluster.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A fresh store; PostgreSQL keeps its own syncing on here, as an operator's server has it.</summary>
    private async Task<KeyValuePair<string, string?>> StoreAsync(StoreKind kind)
    {
        if (kind == StoreKind.Sqlite)
            return new("ReportServer:SqlitePath", Path.Combine(folder, "reports.db"));
        cluster = await PostgresCluster.StartAsync(durable: true);
        return new($"ConnectionStrings:{ReportServerOptions.PostgresConnectionName}", await cluster.CreateDatabaseAsync());
    }
}
