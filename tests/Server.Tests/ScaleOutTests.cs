/*
 * Runs two server processes on one database under a stream of retrying clients, kills one process,
 * restarts it, and then compares the ad ids the clients made with those stored. Progress is
 * measured by the number of reports made, not by time. The clients are stopped and awaited before
 * the servers are disposed and the rows are read, so the comparison sees a settled store.
 */
using System.Globalization;
using PuzzleDuo.ReportServer.Settings;
using Xunit.Abstractions;

namespace Server.Tests;

/// <summary>Two server programs on one PostgreSQL database, one of them killed and started again while clients send to both.</summary>
public sealed class ScaleOutTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const int Clients = 16;
    private const int TakenBeforeKill = 300;
    private const int TakenAfterRestart = 300;

    private readonly string folder = Directory.CreateTempSubdirectory("reports-scale.").FullName;
    /// <summary>
    /// Null until the test starts it, so the clean-up can also follow a test that failed earlier.
    /// </summary>
    private PostgresCluster? cluster;

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task ReportsRetriedAcrossTwoServersAreStoredExactlyOnce(StoreKind kind)
    {
        Assert.Equal(StoreKind.Postgres, kind);
        cluster = await PostgresCluster.StartAsync(durable: true);
        KeyValuePair<string, string?> store = new($"ConnectionStrings:{ReportServerOptions.PostgresConnectionName}", await cluster.CreateDatabaseAsync());
        var servers = await Task.WhenAll(ServerProcess.StartAsync(folder, store), ServerProcess.StartAsync(folder, store));
        using var stop = new CancellationTokenSource();
        ServerProcess? killed = null;
        // The lambda looks into the array when it is called, so clients move to the restarted
        // server once its slot is replaced.
        var (stream, running) = RetryingReportStream.Start(i => servers[i].Client, servers.Length, Clients, adId => ServerHost.Report(adId: adId), stop.Token);
        try
        {
            await WaitForAsync(stream, TakenBeforeKill);
            await servers[0].KillAsync();
            // These 50 further reports have to be made while only the second server runs. The
            // targets are totals since the start: 300, 350, then 650.
            await WaitForAsync(stream, TakenBeforeKill + 50);
            // The killed one's client is disposed at the end, so no attempt on it is cancelled midway.
            killed = servers[0];
            servers[0] = await ServerProcess.StartAsync(folder, store);
            await WaitForAsync(stream, TakenBeforeKill + 50 + TakenAfterRestart);
        }
        finally
        {
            // The clients must have ended before the servers and their HTTP clients are disposed
            // beneath them.
            await stop.CancelAsync();
            await running;
            foreach (var server in servers.Append(killed))
                server?.Dispose();
        }

        var stored = (await StoreFixture.ReadRowsAsync(store)).Select(row => (string)row["ad_id"]).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stream.Made.Count} reports made by {Clients} clients, {stream.Attempts} attempts ({stream.Dropped} answers thrown away), one server killed and restarted; {stored.Count} stored, {ReportStream.Doubled(stored).Count} doubled"));
        Assert.Empty(ReportStream.Doubled(stored));
        // Equal sorted lists mean that no report is missing and none is stored that the clients
        // did not make.
        Assert.Equal(stream.Made.Order(StringComparer.Ordinal), stored.Order(StringComparer.Ordinal));
        // A made report accounts for one attempt and a thrown-away answer for another. With 650
        // made and 40 dropped, more than 690 attempts show that some failed, so the kill was
        // really felt.
        Assert.True(stream.Attempts > stream.Made.Count + stream.Dropped, "no attempt failed while a server was down");
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (cluster is not null)
            await cluster.DisposeAsync();
        // Deleted last, after the servers that work in it and the cluster are gone.
        Directory.Delete(folder, recursive: true);
    }

    private static async Task WaitForAsync(RetryingReportStream stream, int made)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (stream.Made.Count < made)
            await Task.Delay(5, patience.Token);
    }
}
