using System.Globalization;

namespace ServerLoad;

/// <summary>
/// The real server program killed with SIGKILL mid-load, again and again, on each store: 64 clients post keyed
/// reports, each kill lands after a random moment, the server starts again where it was, and each client sends each of its
/// reports under its own key until it is answered 200. Afterwards every report answered 200 must be stored, and none twice.
/// Prints the counts; the exit code is 1 when any was lost or doubled.
/// </summary>
public static class KillRun
{
    private const int Clients = 64;

    public static async Task<int> RunAsync(int kills, IReadOnlyList<StoreKind> kinds)
    {
        var failures = 0;
        foreach (var kind in kinds)
            failures += await RunOnAsync(kind, kills) ? 0 : 1;
        return failures == 0 ? 0 : 1;
    }

    private static async Task<bool> RunOnAsync(StoreKind kind, int kills)
    {
        await using var place = await BenchStore.CreateAsync(kind);
        var folder = Directory.CreateTempSubdirectory("reports-kills.").FullName;
        var random = new Random();
        var server = await ServerProcess.StartAsync(folder, place.Setting);
        var address = server.Address;
        using var client = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(10) };
        client.DefaultRequestHeaders.Add(AccessTokenFilter.Header, TestToken.Value);
        using var stop = new CancellationTokenSource();
        var (stream, running) = RetryingReportStream.Start(_ => client, 1, Clients, BenchReport.Body, stop.Token);
        try
        {
            for (var kill = 0; kill < kills; kill++)
            {
                await Task.Delay(random.Next(200, 1500));
                await server.KillAsync();
                server.Dispose();
                server = await ServerProcess.StartAsync(folder, place.Setting, address: address);
            }
            await Task.Delay(1000);
            await stop.CancelAsync();
            await running;
            await server.StopAsync();
        }
        finally
        {
            server.Dispose();
            Directory.Delete(folder, recursive: true);
        }
        var stored = (await StoredRows.ReadAsync(place.Setting)).Select(row => (string)row["ad_id"]).ToList();
        var lost = stream.Made.Except(stored, StringComparer.Ordinal).Count();
        var doubled = ReportStream.Doubled(stored).Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kind}: {kills} kills under {Clients} clients: {stream.Made.Count} answered 200 ({stream.Attempts} attempts), {stored.Count} stored, {lost} lost, {doubled} doubled"));
        return lost == 0 && doubled == 0;
    }
}
