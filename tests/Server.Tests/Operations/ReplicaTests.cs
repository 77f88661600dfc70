/*
 * Starts a primary PostgreSQL cluster with a streaming standby and gives servers both connections,
 * then compares which of the two answered the console's last-arrival read. The main test drives
 * the standby through three states in a fixed order (caught up, replay paused, stopped), collects
 * the answers, health entries and metrics along the way, and asserts on them at the end. The two
 * reports it posts differ in arrival time, so the time read back tells which database was asked.
 * The second test checks that a replica setting beside an SQLite store is refused at the start.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Npgsql;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Metrics;
using PuzzleDuo.ReportServer.Replica;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

/// <summary>
/// The console's reads on a real streaming replica (pg_basebackup -R of a cluster of our own): taken from it while its
/// replay is recent enough, from the primary while it lags more than allowed or is down, and each case reported.
/// </summary>
public sealed class ReplicaTests
{
    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task ConsoleReadsGoToACurrentReplicaAndToThePrimaryWhileItLagsOrIsDown(StoreKind kind)
    {
        Assert.Equal(StoreKind.Postgres, kind);
        await using var primary = await PostgresCluster.StartAsync(durable: false);
        var store = await primary.CreateDatabaseAsync();
        await using var replica = await primary.StartReplicaAsync();
        var standby = replica.SameDatabase(store);
        KeyValuePair<string, string?> storeSetting = new($"ConnectionStrings:{ReportServerOptions.PostgresConnectionName}", store);
        // One server takes any replay however old, the other (started only for the lagging part, as the metrics
        // of every server in the process are scraped together) only a replica with nothing left to replay.
        await using var patient = await ConsoleHost.StartOnAsync(storeSetting, ReplicaSettings(standby, maxLagSeconds: 3600));

        await patient.PostAtAsync(new DateTime(2026, 12, 23, 10, 0, 0), "device-1", "1.00");
        // False while the table is empty and also while it is missing, so this passes only once
        // the first report has been replayed on the standby.
        await WaitOnStandbyAsync(standby, $"SELECT COUNT(*) = 1 FROM {ReportSql.Table}");
        // Probing after the wait means that this measurement of the replica is taken with the
        // report already replayed.
        await ProbeAsync(patient);
        var current = await LastArrivalAsync(patient);
        var scrapedCurrent = await patient.Client.GetStringAsync(MetricsSetup.Path);

        // Not an await using, because this server has to be gone before the last scrape below.
        var strict = await ConsoleHost.StartOnAsync(storeSetting, ReplicaSettings(standby, maxLagSeconds: 0));
        // Pausing replay leaves the standby running and receiving, so it still answers queries but
        // with old rows: lagging, not down.
        await ExecuteOnAsync(standby, "SELECT pg_wal_replay_pause()");
        // The pause call only requests the pause. Without this wait the second report could still
        // be replayed, and both servers would then read the same time.
        await WaitOnStandbyAsync(standby, "SELECT pg_get_wal_replay_pause_state() = 'paused'");
        await patient.PostAtAsync(new DateTime(2026, 12, 23, 11, 0, 0), "device-1", "2.00");
        // Waits until the standby holds WAL that it has not applied. Before that it has replayed
        // all it received and could not be told from a current one.
        await WaitOnStandbyAsync(standby, "SELECT pg_last_wal_receive_lsn() > pg_last_wal_replay_lsn()");
        await ProbeAsync(patient);
        await ProbeAsync(strict);
        // Both servers face the same paused standby and differ only in the allowed lag: 3600 s
        // keeps the patient one on the replica, which knows just the 10:00 report, while 0 s sends
        // the strict one to the primary, which has 11:00.
        var staleFromReplica = await LastArrivalAsync(patient);
        var freshFromPrimary = await LastArrivalAsync(strict);
        var lagging = await ReplicaHealthAsync(strict);
        await strict.DisposeAsync();

        await replica.StopAsync();
        // The test asks for no probe after the stop, so this read must reach the primary without
        // one being requested.
        var whileDown = await LastArrivalAsync(patient);
        var down = await ReplicaHealthAsync(patient);
        var scrapedDown = await patient.Client.GetStringAsync(MetricsSetup.Path);

        var first = Arrival(2026, 12, 23, 10);
        var second = Arrival(2026, 12, 23, 11);
        // The patient server's answer moves from 10:00 to 11:00 although the standby never
        // replayed the second report, so the last value can only come from the primary.
        Assert.Equal([first, first, second, second], [current, staleFromReplica, freshFromPrimary, whileDown]);
        // Multiline lets ^ and $ match at the ends of a line within the whole scrape, and \S*
        // skips whatever labels follow the metric's name.
        Assert.Matches(new Regex(@"^puzzleduo_replica_in_use\S* 1$", RegexOptions.Multiline), scrapedCurrent);
        // The character class admits values such as 0.25 or 1.5e-05, but not NaN or an infinity.
        Assert.Matches(new Regex(@"^puzzleduo_replica_lag_seconds\S* [0-9.e-]+$", RegexOptions.Multiline), scrapedCurrent);
        Assert.Equal(HealthStatus.Degraded, lagging.Status);
        Assert.Contains("more than the 0 s allowed", lagging.Description, StringComparison.Ordinal);
        Assert.Equal(HealthStatus.Degraded, down.Status);
        Assert.Contains("does not answer", down.Description, StringComparison.Ordinal);
        Assert.Matches(new Regex(@"^puzzleduo_replica_in_use\S* 0$", RegexOptions.Multiline), scrapedDown);
        // With the replica down the lag must be absent altogether; a reported 0 would read as
        // fully caught up.
        Assert.DoesNotMatch(new Regex(@"^puzzleduo_replica_lag_seconds", RegexOptions.Multiline), scrapedDown);
    }

    [Fact]
    public async Task AReplicaWithoutAPostgresStoreStopsTheStart()
    {
        // Names under .invalid never resolve, so no replica could answer here; the start has to
        // fail on the combination of settings. The SQLite path is a fresh name in the temp folder.
        var problem = await Record.ExceptionAsync(() => ServerHost.StartOnAsync(
            new("ReportServer:SqlitePath", Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".db")),
            adjust: builder => Microsoft.Extensions.Configuration.MemoryConfigurationBuilderExtensions.AddInMemoryCollection(builder.Configuration,
                ReplicaSettings("Host=replica.invalid;Database=reports", maxLagSeconds: 30))));

        // Demands this exact type, and also fails on null, which is what a start without an error
        // would leave.
        Assert.IsType<ServerSettingsException>(problem);
    }

    private static KeyValuePair<string, string?>[] ReplicaSettings(string connection, int maxLagSeconds) =>
    [
        new($"ConnectionStrings:{ReportServerOptions.ReadOnlyConnectionName}", connection),
        new(ReplicaSetup.MaxLagSetting, maxLagSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    ];

    private static Task ProbeAsync(ServerHost server) => server.Services.GetRequiredService<ReadReplica>().ProbeAsync(CancellationToken.None);

    private static Task<long?> LastArrivalAsync(ServerHost server) => server.Services.GetRequiredService<RangeQueries>().LastArrivalAsync(CancellationToken.None);

    /// <summary>
    /// Runs the registered health checks and picks one by name; the lookup throws if no check has
    /// that name.
    /// </summary>
    private static async Task<HealthReportEntry> ReplicaHealthAsync(ServerHost server) =>
        (await server.Services.GetRequiredService<HealthCheckService>().CheckHealthAsync()).Entries["read replica"];

    /// <summary>
    /// The hour is local to the zone of the server's manual clock, so the result equals the instant
    /// PostAtAsync sets for the same date and hour, in Unix milliseconds.
    /// </summary>
    private static long Arrival(int year, int month, int day, int hour) =>
        new DateTimeOffset(year, month, day, hour, 0, 0, ManualClock.PlusEight.BaseUtcOffset).ToUnixTimeMilliseconds();

    private static async Task ExecuteOnAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    // Streaming and replay happen on their own time; the test waits for the state it needs, not for a guessed while.
    // Until the table's creation is replayed, the standby does not know it.
    private static async Task WaitOnStandbyAsync(string connectionString, string condition)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(condition, connection);
        // One limit of 30 seconds covers the queries and the pauses between them; when it runs
        // out, the cancellation exception fails the test.
        using var giveUp = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!await HoldsAsync(command, giveUp.Token))
            await Task.Delay(20, giveUp.Token);
    }

    private static async Task<bool> HoldsAsync(NpgsqlCommand condition, CancellationToken cancel)
    {
        try
        {
            // A NULL, no row or a value that is not a boolean counts as not yet true, so a
            // condition must be written to return a boolean.
            return await condition.ExecuteScalarAsync(cancel) is true;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UndefinedTable)
        {
            return false;
        }
    }
}
