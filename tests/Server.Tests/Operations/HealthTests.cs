/*
 * Probes a running server's health endpoints before and after its store breaks, and compares
 * status code and body together. StatusesAsync asks for liveness and then readiness, and the tests
 * compare its answers by position. A broken store must turn only readiness to 503, while liveness
 * stays at 200. The detailed view is tested on a server with the console, once without signing in
 * and once as an operator.
 */
using System.Net;
using System.Text.Json;
using PuzzleDuo.ReportServer.Health;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

/// <summary>/healthz and /readyz as a prober sees them, open and without detail; the detailed view only for a signed-in operator.</summary>
[Collection(StoreCollection.Name)]
public sealed class HealthTests(StoreFixture stores)
{
    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task LiveAndReadyAnswerHealthyWithoutATokenThenReadyFailsWhenTheTableIsGone(StoreKind kind)
    {
        await using var server = await ServerHost.StartAsync(stores, kind);
        var before = await StatusesAsync(server);
        // The server keeps running and only its table goes, so the second probe separates a live
        // process from a usable store.
        await StoreSql.ExecuteAsync(server.StoreSetting, $"DROP TABLE {ReportSql.Table}");
        var after = await StatusesAsync(server);

        Assert.Equal([(HttpStatusCode.OK, "Healthy"), (HttpStatusCode.OK, "Healthy")], before);
        Assert.Equal([(HttpStatusCode.OK, "Healthy"), (HttpStatusCode.ServiceUnavailable, "Unhealthy")], after);
    }

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task ReadyFailsWhileTheDatabaseIsDown(StoreKind kind)
    {
        Assert.Equal(StoreKind.Postgres, kind);
        // The test stops this cluster, so it starts its own and leaves the shared stores alone.
        // The server is declared later and so is disposed first.
        await using var cluster = await PostgresCluster.StartAsync(durable: false);
        await using var server = await ServerHost.StartOnAsync(new($"ConnectionStrings:{ReportServerOptions.PostgresConnectionName}", await cluster.CreateDatabaseAsync()));
        await cluster.StopAsync();
        var down = await StatusesAsync(server);

        Assert.Equal([(HttpStatusCode.OK, "Healthy"), (HttpStatusCode.ServiceUnavailable, "Unhealthy")], down);
    }

    [Fact]
    public async Task DetailedViewIsForSignedInOperatorsAndNamesEveryCheck()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        using var stored = await server.PostAsync(ServerHost.Report());
        // The clock moves on after the report is stored, so the detail must give 30 seconds since
        // the last one.
        server.Clock.Now += TimeSpan.FromSeconds(30);
        using var stranger = ConsoleHost.Browser(server);
        using var refused = await stranger.GetAsync(HealthSetup.Detail);
        using var operatorBrowser = await ConsoleHost.SignedInAsync(server);
        using var detail = JsonDocument.Parse(await operatorBrowser.GetStringAsync(HealthSetup.Detail));

        Assert.Equal(HttpStatusCode.Redirect, refused.StatusCode);
        // AbsolutePath leaves out any query on the redirect, and it throws if the Location is a
        // relative address.
        Assert.Equal("/console/sign-in", refused.Headers.Location?.AbsolutePath);
        var checks = detail.RootElement.GetProperty("checks");
        Assert.Equal("Healthy", detail.RootElement.GetProperty("status").GetString());
        // Precision 0 compares whole seconds, so a fraction on either side of 30 still passes.
        Assert.Equal(30, checks.GetProperty("store").GetProperty("data").GetProperty("secondsSinceLastReport").GetDouble(), precision: 0);
        Assert.Equal("Healthy", checks.GetProperty("console fold").GetProperty("status").GetString());
    }

    private static async Task<(HttpStatusCode, string)[]> StatusesAsync(ServerHost server)
    {
        // A new client on the same address carries no default headers, so the probes go out
        // without a token.
        using var client = new HttpClient { BaseAddress = server.Client.BaseAddress };
        var answers = new List<(HttpStatusCode, string)>();
        foreach (var path in new[] { HealthSetup.Live, HealthSetup.Ready })
        {
            using var answer = await client.GetAsync(path);
            answers.Add((answer.StatusCode, await answer.Content.ReadAsStringAsync()));
        }
        return [.. answers];
    }
}
