using System.Globalization;
using System.Security.Cryptography;

namespace ServerLoad;

/// <summary>
/// 64 clients posting to the real server for a number of seconds, on each store; afterwards every report answered
/// 200 must be stored exactly once. Keyed, every report carries an Idempotency-Key of its own, as the game's do.
/// Prints the counts and the rate; the exit code is 1 when any was lost or doubled.
/// </summary>
public static class ExactlyOnceRun
{
    private const int Clients = 64;

    public static async Task<int> RunAsync(int seconds, bool keyed)
    {
        var failures = 0;
        // The stores run one after the other, and a failed verdict on the first does not skip the
        // second: SQLite failing and PostgreSQL passing gives failures = 1 and exit code 1.
        foreach (var kind in new[] { StoreKind.Sqlite, StoreKind.Postgres })
            failures += await RunOnAsync(kind, seconds, keyed) ? 0 : 1;
        return failures == 0 ? 0 : 1;
    }

    private static async Task<bool> RunOnAsync(StoreKind kind, int seconds, bool keyed)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        await using var place = await BenchStore.CreateAsync(kind);
        await using var server = await InProcessServer.StartAsync(place.Setting, token);
        using var client = new HttpClient { BaseAddress = new Uri(server.Urls.Single()) };
        client.DefaultRequestHeaders.Add(AccessTokenFilter.Header, token);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var (stream, running) = ReportStream.Start(client, Clients, BenchReport.Body, stop.Token, keyed);
        await running;
        await server.StopAsync();

        var stored = await StoredAdIdsAsync(place);
        var lost = stream.Acknowledged.Except(stored, StringComparer.Ordinal).Count();
        var doubled = ReportStream.Doubled(stored).Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kind}{(keyed ? ", keyed" : "")}: {Clients} clients for {seconds} s: {stream.Acknowledged.Count} answered 200 ({stream.Acknowledged.Count / (double)seconds:F0} reports/s), {stream.Refused} refused, {stream.Failed} unanswered; {stored.Count} stored, {lost} lost, {doubled} doubled"));
        return lost == 0 && doubled == 0;
    }

    private static async Task<List<string>> StoredAdIdsAsync(BenchStore place)
    {
        await using var connection = await place.OpenConnectionAsync();
        await using var select = connection.CreateCommand();
        select.CommandText = $"SELECT ad_id FROM {ReportSql.Table}";
        await using var reader = await select.ExecuteReaderAsync();
        var ids = new List<string>();
        while (await reader.ReadAsync())
            ids.Add(reader.GetString(0));
        return ids;
    }
}
