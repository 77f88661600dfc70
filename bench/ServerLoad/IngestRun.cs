/*
 * Measures how fast the real server takes in reports beside a bare anchor on the same kind of
 * store, so that each figure reads as a share of what storage or HTTP alone allows. RunAsync hands
 * each requested store to its own method, which sets up servers and anchors once and keeps them,
 * and the rows they gather, through both connection counts. InterleaveAsync collects one
 * LoadFigures per run and round; Report prints their spread, and Ratio compares lists round by
 * round, so both must be equally long and in round order.
 */
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Settings;

namespace ServerLoad;

/// <summary>
/// Ingest measured by wrk against the real server and its anchors, interleaved round by round at 8 and 64
/// connections: on SQLite the bare insert loop (the storage's limit at a commit per as many reports as connections)
/// and a bare app that only reads the body (the HTTP limit), and the server with the console's fold on; on
/// PostgreSQL pgbench on the same cluster. Each ratio is the median of the per-round ratios, with their range.
/// </summary>
public static class IngestRun
{
    private static readonly int[] Connections = [8, 64];

    /// <summary>
    /// Membership alone counts here: SQLite goes first whatever the order of kinds, a repeated kind
    /// runs once, and an empty list measures nothing. At least one round is needed, because Spread
    /// has no value to index in an empty list.
    /// </summary>
    public static async Task RunAsync(IReadOnlyList<StoreKind> kinds, int seconds, int rounds)
    {
        if (kinds.Contains(StoreKind.Sqlite))
            await RunSqliteAsync(seconds, rounds);
        if (kinds.Contains(StoreKind.Postgres))
            await RunPostgresAsync(seconds, rounds);
    }

    private static async Task RunSqliteAsync(int seconds, int rounds)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        await using var consoleOff = await BenchStore.CreateAsync(StoreKind.Sqlite);
        await using var consoleOn = await BenchStore.CreateAsync(StoreKind.Sqlite);
        await using var anchor = await BenchStore.CreateAsync(StoreKind.Sqlite);
        // The insert loop prepares its statements against tables it doesn't create, and no server
        // is started on this store, so the schema has to be made here before the first run.
        await using (var store = anchor.OpenStore())
            await store.CreateSchemaAsync(CancellationToken.None);
        await using var off = await InProcessServer.StartAsync(consoleOff.Setting, token);
        // Differs from the server above only by its store and the configured operator password
        // hash, so the p99 ratio below compares the two settings.
        await using var on = await InProcessServer.StartAsync(consoleOn.Setting, token, builder =>
            builder.Configuration.AddInMemoryCollection([new(ConsoleSettings.PasswordHashSetting, OperatorPassword.Hash("bench-operator"))]));
        await using var http = await HttpLimit.StartAsync();
        foreach (var connections in Connections)
        {
            // The names are the keys of the result dictionary: they must be unique, and the Ratio
            // calls below look them up by the same text. The insert loop takes the connection
            // count as its reports per commit, so at 64 it writes 64 reports in each transaction.
            var runs = await InterleaveAsync(rounds, new (string, Func<Task<LoadFigures>>)[]
            {
                ("ours", () => WrkRun.RunAsync(Address(off), token, connections, seconds)),
                ("bare insert loop", () => SqliteInsertLoop.RunAsync(anchor.Setting.Value!, connections, seconds)),
                ("ours, console on", () => WrkRun.RunAsync(Address(on), token, connections, seconds)),
                ("HTTP limit", () => WrkRun.RunAsync(Address(http), token, connections, seconds)),
            });
            Report($"SQLite, {connections} connections", runs);
            Ratio("ours / bare insert loop, reports/s", runs["ours"], runs["bare insert loop"], figures => figures.PerSecond);
            Ratio("ours / HTTP limit, reports/s", runs["ours"], runs["HTTP limit"], figures => figures.PerSecond);
            // Latency, not rate: above 1 means the server with the console on was slower at the
            // 99th percentile.
            Ratio("p99 console on / console off", runs["ours, console on"], runs["ours"], figures => figures.P99Ms);
        }
    }

    private static async Task RunPostgresAsync(int seconds, int rounds)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        await using var place = await BenchStore.CreateAsync(StoreKind.Postgres);
        // A second database beside the server's own, so pgbench's rows never land in the tables
        // the server writes to.
        var anchor = await place.CreateDatabaseAsync();
        await using (var store = new PostgresReportStore(anchor, ReportServerOptions.DefaultPostgresPoolSize, ReportServerOptions.DefaultDatabaseWaitSeconds))
            await store.CreateSchemaAsync(CancellationToken.None);
        await using var server = await InProcessServer.StartAsync(place.Setting, token);
        foreach (var connections in Connections)
        {
            var runs = await InterleaveAsync(rounds, new (string, Func<Task<LoadFigures>>)[]
            {
                ("ours", () => WrkRun.RunAsync(Address(server), token, connections, seconds)),
                ("pgbench", () => PgbenchRun.RunAsync(anchor, connections, seconds)),
            });
            Report($"PostgreSQL, {connections} connections", runs);
            Ratio("ours / pgbench, reports/s", runs["ours"], runs["pgbench"], figures => figures.PerSecond);
        }
    }

    /// <summary>Every run once unmeasured, then once a round, the order turned by one each round.</summary>
    private static async Task<Dictionary<string, List<LoadFigures>>> InterleaveAsync(int rounds, (string Name, Func<Task<LoadFigures>> Run)[] runs)
    {
        // The warm-up figures are dropped; a run that throws here ends the measurement before any
        // round is counted.
        foreach (var (_, run) in runs)
            await run();
        var results = runs.ToDictionary(run => run.Name, _ => new List<LoadFigures>());
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < runs.Length; i++)
            {
                // Adding the round shifts the starting place, and the remainder wraps it. With
                // four runs, round 0 goes 0, 1, 2, 3 and round 1 goes 1, 2, 3, 0, so no run always
                // follows the same idle or busy start, yet each still adds one figure per round.
                var (name, run) = runs[(i + round) % runs.Length];
                results[name].Add(await run());
            }
        }
        return results;
    }

    private static void Report(string title, Dictionary<string, List<LoadFigures>> runs)
    {
        Console.WriteLine(title + ", median (min–max) of the rounds:");
        foreach (var (name, figures) in runs)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-18} {Spread(figures.Select(f => f.PerSecond), "F0")} /s, p50 {Spread(figures.Select(f => f.P50Ms), "F2")} ms, p99 {Spread(figures.Select(f => f.P99Ms), "F2")} ms, not 2xx {figures.Sum(f => f.Refused)}"));
    }

    /// <summary>
    /// Zip pairs the figures by round, and the ratio is taken before the median. Rates of 80, 90,
    /// 100 against 100, 100, 200 give 0.80, 0.90, 0.50 and print 0.80 (0.50–0.90), where dividing
    /// the medians would give 0.90.
    /// </summary>
    private static void Ratio(string pairing, List<LoadFigures> ours, List<LoadFigures> anchor, Func<LoadFigures, double> figure) =>
        Console.WriteLine($"  ratio {pairing}: {Spread(ours.Zip(anchor, (a, b) => figure(a) / figure(b)), "F2")}");

    private static string Spread(IEnumerable<double> values, string format)
    {
        var sorted = values.Order().ToList();
        // An even count has no middle value, so the two beside the middle are averaged: 1, 2, 4,
        // 10 gives 3.
        var median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{median.ToString(format, CultureInfo.InvariantCulture)} ({sorted[0].ToString(format, CultureInfo.InvariantCulture)}–{sorted[^1].ToString(format, CultureInfo.InvariantCulture)})");
    }

    private static Uri Address(WebApplication app) => new(app.Urls.Single());
}
