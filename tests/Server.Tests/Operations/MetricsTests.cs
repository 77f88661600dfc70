/*
 * Sends a fixed series of requests to a server and compares the counters in its scrape with that
 * series. Samples turns the exposition text into a dictionary keyed by metric name and labels,
 * from which the assertions read. The second test moves the scrape to a port found by FreePort and
 * checks that the server's own port no longer answers it. The class takes a StoreFixture of its
 * own because it belongs to a separate, non-parallel collection.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using PuzzleDuo.ReportServer.Metrics;

namespace Server.Tests;

/// <summary>
/// What Prometheus reads at /metrics after known traffic. Run alone: the instruments are seen by every server in the
/// process, so a test running beside this one would add to its counts.
/// </summary>
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed partial class MetricsTests(StoreFixture stores) : IClassFixture<StoreFixture>
{
    private const string Name = "Metrics";

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task ScrapeCountsStoredDuplicateAndRefusedReportsAndTheTimeSinceTheLast(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);
        (await server.PostAsync(ServerHost.Report(adId: "a"), idempotencyKey: "k-1")).Dispose();
        (await server.PostAsync(ServerHost.Report(adId: "a"), idempotencyKey: "k-1")).Dispose();
        (await server.PostAsync(ServerHost.Report(adId: "b"))).Dispose();
        (await server.PostAsync("{}")).Dispose();
        (await server.PostAsync(ServerHost.Report(), token: "wrong")).Dispose();
        (await server.PostAsync(ServerHost.Report(), idempotencyKey: new string('k', 300))).Dispose();
        (await server.GetAsync("?deviceId=device-1")).Dispose();
        // The age is worked out against the server's clock, so moving it 90 seconds after the last
        // stored report fixes the expected value.
        server.Clock.Now += TimeSpan.FromSeconds(90);

        // Samples drops the scope label and then any empty braces, so x_total{otel_scope_name="s"}
        // 2 becomes x_total with value 2. Two samples that differ only in scope would throw as
        // duplicate keys, and a space inside a label value would break the split.
        var scraped = Samples(await server.Client.GetStringAsync(MetricsSetup.Path));

        Assert.Equal(2, scraped["puzzleduo_reports_stored_total"]);
        Assert.Equal(1, scraped["puzzleduo_reports_duplicates_total"]);
        // The two bad requests are the empty object and the 300-character key; the wrong token is
        // counted under its own reason.
        Assert.Equal(2, scraped["puzzleduo_reports_refused_total{reason=\"bad_request\"}"]);
        Assert.Equal(1, scraped["puzzleduo_reports_refused_total{reason=\"access_token\"}"]);
        // The duplicate also reaches the store, which makes three adds for two stored reports; the
        // refused ones are not timed.
        Assert.Equal(3, scraped["puzzleduo_store_duration_seconds_count{operation=\"add\"}"]);
        Assert.Equal(1, scraped["puzzleduo_store_duration_seconds_count{operation=\"statistics\"}"]);
        Assert.Equal(90, scraped["puzzleduo_reports_last_stored_age_seconds"], precision: 0);
        Assert.False(scraped.ContainsKey("puzzleduo_console_fold_lag_seconds"), "the console is off, so nothing folds");
        // The key is matched by pieces because it carries further labels, whose order and values
        // the test leaves open.
        Assert.Contains(scraped.Keys, name => name.StartsWith("http_server_request_duration_seconds_count{", StringComparison.Ordinal)
            && name.Contains("http_route=\"/jeecg-boot/ad/kroAd/add\"", StringComparison.Ordinal) && name.Contains("http_response_status_code=\"200\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task MetricsPortSettingMovesTheScrapeOffTheServersOwnPort()
    {
        var port = FreePort();
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite, adjust: builder =>
            builder.Configuration.AddInMemoryCollection([new(MetricsSetup.PortSetting, port.ToString(CultureInfo.InvariantCulture))]));
        using var own = await server.Client.GetAsync(MetricsSetup.Path);
        using var metrics = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
        using var moved = await metrics.GetAsync(MetricsSetup.Path);

        Assert.Equal(HttpStatusCode.NotFound, own.StatusCode);
        Assert.Equal(HttpStatusCode.OK, moved.StatusCode);
        Assert.Contains("http_server_request_duration_seconds", await moved.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>Every sample line as its name and labels (less the scope label) to its value.</summary>
    private static Dictionary<string, double> Samples(string exposition) =>
        exposition.Split('\n').Where(line => line.Length > 0 && line[0] != '#')
            .Select(line => line.Split(' '))
            .ToDictionary(parts => ScopeLabel().Replace(parts[0], "").Replace("{}", "", StringComparison.Ordinal), parts => double.Parse(parts[1], CultureInfo.InvariantCulture));

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. Disposing the listener on return releases it
        // for the server to bind.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>
    /// The optional comma goes with the label, so {otel_scope_name="s",reason="a"} becomes
    /// {reason="a"}.
    /// </summary>
    [GeneratedRegex("otel_scope_name=\"[^\"]*\",?")]
    private static partial Regex ScopeLabel();
}
