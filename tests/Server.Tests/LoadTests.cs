/*
 * Lets 64 clients post to one server until a five-second token ends the stream, then compares the
 * acknowledged ad ids with the stored ones. The ad id identifies a report throughout.
 */
namespace Server.Tests;

/// <summary>Many clients posting at once for a while: every report answered 200 is stored exactly once, and nothing else is.</summary>
[Collection(StoreCollection.Name)]
public sealed class LoadTests(StoreFixture stores)
{
    private const int Clients = 64;

    private static readonly TimeSpan Span = TimeSpan.FromSeconds(5);

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task EveryAcknowledgedReportIsStoredExactlyOnce(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);
        using var client = new HttpClient { BaseAddress = server.Client.BaseAddress };
        client.DefaultRequestHeaders.Add(AccessTokenFilter.Header, ServerHost.Token);
        using var stop = new CancellationTokenSource(Span);

        var (stream, running) = ReportStream.Start(client, Clients, adId => ServerHost.Report(adId: adId), stop.Token);
        // The rows may be read only after the last client has finished.
        await running;

        var stored = (await server.StoredRowsAsync()).Select(row => (string)row["ad_id"]).ToList();
        Assert.Equal(0, stream.Refused + stream.Failed);
        // Keeps a nearly idle run from passing: at least 640 answers are needed.
        Assert.True(stream.Acknowledged.Count >= Clients * 10, $"only {stream.Acknowledged.Count} reports were answered");
        Assert.Empty(ReportStream.Doubled(stored));
        // Arrival order differs between clients, so both lists are sorted; equality then rules out
        // missing and extra rows.
        Assert.Equal(stream.Acknowledged.Order(StringComparer.Ordinal), stored.Order(StringComparer.Ordinal));
    }
}
