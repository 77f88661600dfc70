/*
 * Measures how fast the server takes reports, for each pairing of store and client count. Setup
 * creates the store, starts the server on it and prepares one HTTP client and one request body,
 * which all the posting loops share. Each invocation splits a fixed number of reports among the
 * loops and ends when the slowest is done.
 */
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;

namespace ServerLoad;

/// <summary>
/// Reports posted to the real server on loopback by a number of clients at once, each sending its share one
/// after another; the time is per report, and the Reports/s column is its inverse.
/// </summary>
[Config(typeof(ThroughputConfig))]
public class ReportRequestBenchmarks
{
    /// <summary>
    /// Must be a multiple of each client count: 640 gives 80 reports for each of 8 clients and 10
    /// for each of 64. With a remainder, the integer division would post fewer reports than the
    /// benchmark divides its time by.
    /// </summary>
    private const int ReportsPerInvoke = 640;

    private readonly string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
    private BenchStore place = null!;
    private WebApplication server = null!;
    private HttpClient client = null!;
    private byte[] body = [];

    [Params(StoreKind.Sqlite, StoreKind.Postgres)]
    public StoreKind Store { get; set; }

    [Params(8, 64)]
    public int Clients { get; set; }

    [GlobalSetup]
    public async Task SetupAsync()
    {
        place = await BenchStore.CreateAsync(Store);
        server = await InProcessServer.StartAsync(place.Setting, token);
        // The connection limit equals the client count, so each loop can have a connection of its
        // own and none has to queue for one.
        client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = new Uri(server.Urls.Single()) };
        client.DefaultRequestHeaders.Add("X-Access-Token", token);
        body = Encoding.UTF8.GetBytes(
            """{"ecpm":"12.34","status":"success","deviceId":"dev-1-0123456789abcdef0123456789","adId":"slot-1234567890","userId":"0123456789ABCDEF0123456789ABCDEF","channel":"Main","sonChannel":"sarveno","appName":"Puzzle Duo","appPlatform":"NetworkA","adType":"instenctive_ad","phoneBrand":"Desktop PC","phoneType":"DESKTOP-ABC123","ip":"203.0.113.7","startTime":"2026-12-23 12:00:00"}""");
    }

    [GlobalCleanup]
    public async Task CleanupAsync()
    {
        client.Dispose();
        await server.StopAsync();
        await server.DisposeAsync();
        await place.DisposeAsync();
    }

    [Benchmark(OperationsPerInvoke = ReportsPerInvoke)]
    public Task PostReports() => Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => PostShareAsync(ReportsPerInvoke / Clients)));

    private async Task PostShareAsync(int count)
    {
        for (var i = 0; i < count; i++)
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new("application/json");
            using var answer = await client.PostAsync("/jeecg-boot/ad/kroAd/add", content);
            // A refused report throws and fails the benchmark, so quick error answers cannot pass
            // for throughput.
            answer.EnsureSuccessStatusCode();
        }
    }
}
