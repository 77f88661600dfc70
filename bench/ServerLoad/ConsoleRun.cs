/*
 * Measures the console and the ingest path on one store after another, printing every result as a
 * line that starts with the store's kind. For each store it creates the schema, seeds it, starts
 * the report server inside this process, folds the per-device counts and signs an operator in. The
 * page timings, the export, the paired ingest runs and the final catch-up then share that server
 * and that signed-in client. The order matters: the pages are timed on folded counts, and ingest
 * comes after the export because it adds reports that would change the earlier figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;

namespace ServerLoad;

/// <summary>
/// The operators' console at 1,000,000 reports from 10,000 devices, on each store: the server's time for the overview,
/// a devices page and one device's page (median of 100), the CSV export's rows per second and the process's memory
/// while it streams against idle, and reports taken per second while an operator browses against while nobody does.
/// </summary>
public static class ConsoleRun
{
    private const int Reports = 1_000_000;
    private const int Devices = 10_000;
    /// <summary>
    /// An even count, so the median is the mean of the two middle times.
    /// </summary>
    private const int Samples = 100;
    private const int IngestClients = 64;
    /// <summary>
    /// Odd, so that one ratio stands in the middle once they are sorted.
    /// </summary>
    private const int IngestPairs = 5;
    private const string Password = "bench-operator-password";

    /// <summary>
    /// The password is hashed once and the hash reused for each store. The stores run in turn, so
    /// they do not compete for the machine.
    /// </summary>
    public static async Task RunAsync(IReadOnlyList<StoreKind> kinds, int ingestSeconds)
    {
        var hash = OperatorPassword.Hash(Password);
        foreach (var kind in kinds)
            await RunOnAsync(kind, hash, ingestSeconds);
    }

    private static async Task RunOnAsync(StoreKind kind, string hash, int ingestSeconds)
    {
        // 32 random bytes become 64 hex digits. The same token goes to the server at its start and
        // into the header of the ingest client, so the two must stay in step.
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        await using var place = await BenchStore.CreateAsync(kind);
        // The schema has to exist before the seeder writes over its own connection. Both the store
        // and that connection are disposed before the server opens the database.
        await using (var store = place.OpenStore())
            await store.CreateSchemaAsync(CancellationToken.None);
        var watch = Stopwatch.StartNew();
        await using (var connection = await place.OpenConnectionAsync())
            await ReportSeeder.SeedAsync(connection, Reports, Devices, DateTimeOffset.UtcNow);
        Say(kind, $"seeded {Reports:N0} reports from {Devices:N0} devices in {watch.Elapsed.TotalSeconds:F1} s");
        var times = new ServerTimes();
        watch.Restart();
        // Declared after the store's place, so it is disposed first: the folder or cluster is
        // removed only once the server has let go of it.
        await using var server = await InProcessServer.StartAsync(place.Setting, token, builder =>
        {
            builder.Configuration.AddInMemoryCollection([new(ConsoleSettings.PasswordHashSetting, hash)]);
            // The very instance that the median is later read from, so the times the server
            // collects reach this method without another channel.
            builder.Services.AddSingleton<IStartupFilter>(times);
        });
        Say(kind, $"server started in {watch.Elapsed.TotalSeconds:F1} s");
        watch.Restart();
        // Done before any page is requested, so that the page timings do not include this first
        // large fold and the pages have the seeded reports' counts to show.
        await server.Services.GetRequiredService<SummaryFolder>().FoldNowAsync(CancellationToken.None);
        Say(kind, $"per-device counts folded from the seeded reports in {watch.Elapsed.TotalSeconds:F1} s");
        var address = new Uri(server.Urls.Single());
        using var operatorClient = await SignedInAsync(address);

        var device = Uri.EscapeDataString(ReportSeeder.DeviceId(Devices / 2));
        foreach (var (name, path) in new[]
        {
            ("overview", "/console/"),
            ("devices page 1 by views today", "/console/devices"),
            ("devices page 1 by views this month", "/console/devices?sort=Month"),
            ("devices page 1 by eCPM sum", "/console/devices?sort=Ecpm"),
            ("devices page 1 by last seen", "/console/devices?sort=LastSeen"),
            ("devices page 150 by views today", "/console/devices?pageNumber=150"),
            ("devices search \"dev-12\"", "/console/devices?prefix=dev-12"),
            ("one device's page", "/console/device?id=" + device),
        })
        {
            var median = await MedianServerTimeAsync(operatorClient, times, path);
            Say(kind, string.Create(CultureInfo.InvariantCulture, $"{name}: {median:F2} ms server time (median of {Samples})"));
        }

        await ExportAsync(kind, operatorClient);
        await IngestAsync(kind, address, token, operatorClient, device, ingestSeconds);
        await CatchUpAsync(kind, server.Services.GetRequiredService<SummaryFolder>(), place);
        await server.StopAsync();
    }

    /// <summary>How far the counts trail the reports once ingest stops, and that they then hold every stored report once.</summary>
    private static async Task CatchUpAsync(StoreKind kind, SummaryFolder folder, BenchStore place)
    {
        // The clock is read as soon as the fold returns, so opening the connection and counting a
        // million rows are not part of the catch-up time.
        var watch = Stopwatch.StartNew();
        await folder.FoldNowAsync(CancellationToken.None);
        var caughtUp = watch.Elapsed.TotalMilliseconds;
        await using var connection = await place.OpenConnectionAsync();
        await using var count = connection.CreateCommand();
        // One statement returns both totals in one row, for the reader to compare in the printed
        // line. COALESCE gives 0 for an empty summary table, where SUM alone would give a null
        // that GetInt64 cannot read.
        count.CommandText = $"SELECT (SELECT COUNT(*) FROM {ReportSql.Table}), (SELECT COALESCE(SUM(views), 0) FROM {DeviceSummary.Devices})";
        await using var row = await count.ExecuteReaderAsync();
        await row.ReadAsync();
        Say(kind, string.Create(CultureInfo.InvariantCulture,
            $"counts caught up {caughtUp:F0} ms after ingest stopped, holding {row.GetInt64(1):N0} views of {row.GetInt64(0):N0} stored reports"));
    }

    private static async Task<double> MedianServerTimeAsync(HttpClient client, ServerTimes times, string path)
    {
        // Ten unmeasured requests warm the page up; the Take after them discards their times, so
        // only the sampled requests count.
        for (var i = 0; i < 10; i++)
            (await client.GetAsync(path)).EnsureSuccessStatusCode().Dispose();
        times.Take();
        for (var i = 0; i < Samples; i++)
            (await client.GetAsync(path)).EnsureSuccessStatusCode().Dispose();
        var taken = times.Take().Order().ToList();
        // With 100 sorted times this averages indexes 49 and 50; with an odd count, such as 101,
        // both indexes are 50 and the middle value comes out unchanged.
        return (taken[(taken.Count - 1) / 2] + taken[taken.Count / 2]) / 2;
    }

    /// <summary>Every report as CSV, read and counted as it arrives, with the process's memory sampled throughout.</summary>
    private static async Task ExportAsync(StoreKind kind, HttpClient client)
    {
        // Measured before the export starts, as the baseline for the percentage. Server and client
        // share this process, so both figures include the client's own memory.
        var idle = await PeakWorkingSetAsync(TimeSpan.FromSeconds(2), Task.Delay(TimeSpan.FromSeconds(2)));
        var form = await OperatorClient.FormTokenAsync(client, "/console/export");
        var watch = Stopwatch.StartNew();
        long lines = 0;
        // Runs beside the sampling loop below. The line count is read only after that loop has
        // awaited this task, so it is complete by then.
        var export = Task.Run(async () =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/console/export")
            {
                Content = new FormUrlEncodedContent([new("from", "1970-01-02"), new("to", "9998-12-31"), new("__RequestVerificationToken", form)]),
            };
            // Read as it arrives: the default would buffer the whole answer in this process.
            using var answer = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            answer.EnsureSuccessStatusCode();
            await using var body = await answer.Content.ReadAsStreamAsync();
            var buffer = new byte[64 * 1024];
            int read;
            // Counting newline bytes works across buffer borders, as a newline is a single byte
            // and cannot be split between two reads. The report below takes one line off for the
            // heading.
            while ((read = await body.ReadAsync(buffer)) > 0)
                lines += buffer.AsSpan(0, read).Count((byte)'\n');
        });
        var busy = await PeakWorkingSetAsync(TimeSpan.FromMilliseconds(20), export);
        var seconds = watch.Elapsed.TotalSeconds;
        Say(kind, string.Create(CultureInfo.InvariantCulture,
            $"export: {lines - 1:N0} rows in {seconds:F2} s = {(lines - 1) / seconds:N0} rows/s; process working set at most {busy / 1e6:F1} MB while streaming against {idle / 1e6:F1} MB idle ({(busy - idle) * 100.0 / idle:+0.0;-0.0} %)"));
    }

    /// <summary>The largest working set of this process seen until <paramref name="until"/> ends.</summary>
    private static async Task<long> PeakWorkingSetAsync(TimeSpan every, Task until)
    {
        using var process = Process.GetCurrentProcess();
        long peak = 0;
        while (!until.IsCompleted)
        {
            // Process keeps the values it has read, so without a refresh each sample would repeat
            // the first one.
            process.Refresh();
            peak = Math.Max(peak, process.WorkingSet64);
            await Task.WhenAny(until, Task.Delay(every));
        }
        // WhenAny does not rethrow, so this await is what brings a failed export to the caller. A
        // task that has already ended on entry gives a peak of 0.
        await until;
        return peak;
    }

    /// <summary>
    /// Reports posted by 64 clients, spread over the seeded devices, in pairs of runs side by side: one while an
    /// operator reads pages in a loop, one while nobody does, the order swapped from pair to pair so that a drift in
    /// the machine's load weighs on both sides alike. The ratio of each pair, and their median.
    /// </summary>
    private static async Task IngestAsync(StoreKind kind, Uri address, string token, HttpClient operatorClient, string device, int seconds)
    {
        // Allows one connection for each posting client. The operator's pages go through a
        // different client and do not use up these connections.
        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = IngestClients }) { BaseAddress = address };
        client.DefaultRequestHeaders.Add(AccessTokenFilter.Header, token);
        var ratios = new List<double>();
        for (var pair = 0; pair < IngestPairs; pair++)
        {
            var rates = new Dictionary<bool, double>();
            var pagesRead = 0;
            // Even pairs run alone first, odd pairs run browsing first; the dictionary key keeps
            // the two rates apart whatever the order.
            foreach (var browsing in pair % 2 == 0 ? new[] { false, true } : [true, false])
            {
                // One token ends both the posting and the browsing, and both are awaited before it
                // is disposed and the next run begins.
                using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
                var pages = browsing ? BrowseAsync(operatorClient, device, stop.Token) : Task.FromResult(0);
                var (stream, running) = ReportStream.Start(client, IngestClients, Report, stop.Token);
                await running;
                pagesRead += await pages;
                if (stream.Refused + stream.Failed > 0)
                    Say(kind, $"ingest: {stream.Refused} refused, {stream.Failed} failed");
                // Divides by the planned length, not the measured one: 30,000 acknowledged reports
                // in a 10 s run give 3,000 per second. Refused and failed reports are left out.
                rates[browsing] = stream.Acknowledged.Count / (double)seconds;
            }
            // Below 1 means that browsing slowed ingest: 2,700 against 3,000 reports per second
            // gives 0.9.
            ratios.Add(rates[true] / rates[false]);
            Say(kind, string.Create(CultureInfo.InvariantCulture,
                $"ingest, pair {pair + 1}: {rates[false]:N0} reports/s alone, {rates[true]:N0} while browsing ({pagesRead} console pages read) = {ratios[^1]:F3}"));
        }
        // Sorting puts the median of five at index 2 and the lowest and highest ratios at the
        // ends.
        ratios.Sort();
        Say(kind, string.Create(CultureInfo.InvariantCulture,
            $"ingest while browsing / alone: median {ratios[ratios.Count / 2]:F3} of {IngestPairs} pairs of {seconds} s runs (from {ratios[0]:F3} to {ratios[^1]:F3})"));
    }

    /// <summary>
    /// Reads one page at a time, cycling through the four paths by the count so far. The stop token
    /// is checked only between pages and not passed to the request, so the last page finishes
    /// normally instead of throwing a cancellation.
    /// </summary>
    private static async Task<int> BrowseAsync(HttpClient client, string device, CancellationToken stop)
    {
        var read = 0;
        var paths = new[] { "/console/", "/console/devices", "/console/devices?sort=LastSeen", "/console/device?id=" + device };
        while (!stop.IsCancellationRequested)
        {
            (await client.GetAsync(paths[read % paths.Length], CancellationToken.None)).EnsureSuccessStatusCode().Dispose();
            read++;
        }
        return read;
    }

    private static string Report(string adId)
    {
        // The cast to uint keeps the remainder within 0 to 9,999: a hash of -7 becomes
        // 4,294,967,289 and gives 7,289, where a signed remainder would give -7. String hashes
        // differ between processes, so an adId keeps its device only within one run.
        var device = ReportSeeder.DeviceId((int)((uint)adId.GetHashCode(StringComparison.Ordinal) % Devices));
        return $$"""{"ecpm":"12.34","status":"success","deviceId":"{{device}}","adId":"{{adId}}","userId":"0123456789ABCDEF0123456789ABCDEF","channel":"Main","sonChannel":"sarveno","appName":"Puzzle Duo","appPlatform":"NetworkA","adType":"instenctive_ad","phoneBrand":"Desktop PC","phoneType":"DESKTOP-ABC123","ip":"203.0.113.7","startTime":"2026-12-23 12:00:00"}""";
    }

    /// <summary>
    /// Success is recognised by the redirect itself, so the client must not follow redirects on its
    /// own. The caller owns the returned client and disposes it.
    /// </summary>
    private static async Task<HttpClient> SignedInAsync(Uri address)
    {
        var client = OperatorClient.Create(address);
        using var answer = await OperatorClient.SignInAsync(client, Password);
        if (answer.StatusCode != HttpStatusCode.Redirect)
            throw new InvalidOperationException($"Sign-in answered {answer.StatusCode}.");
        return client;
    }

    private static void Say(StoreKind kind, string line) => Console.WriteLine($"{kind}: {line}");

}
