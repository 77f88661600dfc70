/*
 * Holds the served OpenAPI document against the checked-in copy and against answers the server
 * really gives. The tests fetch the document from the running server, send requests with known
 * outcomes and pass each answer to AssertDescribedAsync. That method finds the listing for the
 * path, method and status, then has OpenApiShape compare the body with its schema. Separate tests
 * cover the answer when the database is down and the console's operator API.
 */
using System.Text.Json.Nodes;
using System.Text.Json;
using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.OpenApi;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

/// <summary>The served OpenAPI document: equal to the checked-in copy, and true of the server's real answers.</summary>
[Collection(StoreCollection.Name)]
public sealed class OpenApiTests(StoreFixture stores)
{
    private const string Add = "/jeecg-boot/ad/kroAd/add";
    private const string Statistics = "/jeecg-boot/ad/kroAd/report";

    [Fact]
    public async Task ServedDocumentIsTheCheckedInOne()
    {
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite);
        // Both sides are parsed and compared as trees, so differences in whitespace or member
        // order do not matter.
        var served = JsonNode.Parse(await server.Client.GetStringAsync(OpenApiSetup.Document));
        var checkedIn = JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(Repository.Root, "docs", "openapi.json")));

        Assert.True(JsonNode.DeepEquals(served, checkedIn), "docs/openapi.json differs from the served document: write the served one there");
    }

    [Fact]
    public async Task EveryRealAnswerIsOneTheDocumentListsInTheShapeItGives()
    {
        // The limit of 1024 bytes is what makes the report with a 2000-letter adId below answer
        // 413, while the ordinary reports still fit.
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite, maxBodyBytes: 1024);
        using var document = JsonDocument.Parse(await server.Client.GetStringAsync(OpenApiSetup.Document));
        // Each request is a function and is sent only when the loop reaches it. The order matters
        // for the first two: the second repeats the first one's key and must still be answered
        // 200, in the same described shape.
        var answers = new (string Path, string Method, Func<Task<HttpResponseMessage>> Send, int Expected)[]
        {
            (Add, "post", () => server.PostAsync(ServerHost.Report(), idempotencyKey: "\"key-1\""), 200),
            (Add, "post", () => server.PostAsync(ServerHost.Report(), idempotencyKey: "\"key-1\""), 200),
            (Add, "post", () => server.PostAsync("{\"ecpm\":\"7.00\"}"), 400),
            (Add, "post", () => server.PostAsync(ServerHost.Report(), token: null), 401),
            (Add, "post", () => server.PostAsync(ServerHost.Report(adId: new string('a', 2000))), 413),
            (Statistics, "get", () => server.GetAsync("?deviceId=device-1"), 200),
            (Statistics, "get", () => server.GetAsync(""), 400),
            (Statistics, "get", () => server.GetAsync("?deviceId=device-1", token: "wrong"), 401),
        };

        foreach (var (path, method, send, expected) in answers)
        {
            using var answer = await send();
            Assert.Equal(expected, (int)answer.StatusCode);
            await AssertDescribedAsync(document.RootElement, path, method, answer);
        }
    }

    [Theory]
    [InStore(StoreKind.Postgres)]
    public async Task AnswerWhileTheDatabaseIsDownIsTheDescribed503WithRetryAfter(StoreKind kind)
    {
        // The attribute supplies the kind, but the cluster below is PostgreSQL whatever its value.
        Assert.Equal(StoreKind.Postgres, kind);
        // The test's own cluster, because stopping a shared one would break the other tests that
        // use it.
        await using var cluster = await PostgresCluster.StartAsync(durable: false);
        await using var server = await ServerHost.StartOnAsync(new($"ConnectionStrings:{ReportServerOptions.PostgresConnectionName}", await cluster.CreateDatabaseAsync()));
        // The document and the server's start both come before the stop, so the report below is
        // the first request this test sends with the database down.
        using var document = JsonDocument.Parse(await server.Client.GetStringAsync(OpenApiSetup.Document));
        await cluster.StopAsync();

        using var answer = await server.PostAsync(ServerHost.Report());

        Assert.Equal(503, (int)answer.StatusCode);
        var response = await AssertDescribedAsync(document.RootElement, Add, "post", answer);
        // The header names come from the listing, so a header added to the document is checked
        // here without changing the test.
        Assert.All(response.GetProperty("headers").EnumerateObject(), header => Assert.True(answer.Headers.Contains(header.Name), $"no {header.Name} header"));
    }

    [Fact]
    public async Task WithTheConsoleOnItsApiIsDescribedBehindTheOperatorsTokenAndItsAnswersAreListed()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        // The report is posted and folded before the queries, so that device "a" is known to the
        // console and "nobody" is not.
        await server.PostAtAsync(new DateTime(2026, 12, 22, 10, 0, 0), "a", "1.25");
        await ConsoleHost.FoldAsync(server);
        await ConsoleHost.OperatorAsync(server, "reader password\n", "add", "bi", "--role", OperatorRole.Viewer);
        // The token belongs to an operator with the viewer role, so the expected 200 answers also
        // show that this role is enough to read.
        var (_, token) = await ConsoleHost.OperatorAsync(server, "", "token", "bi");
        using var document = JsonDocument.Parse(await server.Client.GetStringAsync(OpenApiSetup.Document));
        var paths = document.RootElement.GetProperty("paths");

        var consolePaths = paths.EnumerateObject().Select(path => path.Name).Where(name => name.StartsWith("/console", StringComparison.Ordinal));
        // The sequences are compared in order, so adding or reordering console paths in the
        // document means changing this list.
        Assert.Equal(["/console/api/overview", "/console/api/breakdown", "/console/api/devices", "/console/api/device"], consolePaths);
        // Only the first security requirement is read, and Single fails if it names more than one
        // scheme.
        Assert.All(consolePaths, path => Assert.Equal("OperatorToken", paths.GetProperty(path).GetProperty("get").GetProperty("security")[0].EnumerateObject().Single().Name));
        // This client has no default authorization. Each request in the loop adds the operator's
        // token itself, which leaves the later anonymous request without one.
        using var client = new HttpClient { BaseAddress = server.Client.BaseAddress };
        // The 400 comes from a range whose start, 23 December, is after its end, 22 December.
        foreach (var (query, expected) in new[] { ("overview?from=2026-12-22&to=2026-12-22", 200), ("overview?from=2026-12-23&to=2026-12-22", 400),
            ("breakdown?from=2026-12-22&to=2026-12-22&by=appName", 200), ("devices", 200), ("device?id=a", 200), ("device?id=nobody", 404) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/console/api/" + query) { Headers = { Authorization = new("Bearer", token) } };
            using var answer = await client.SendAsync(request);
            // Assert.True is used for its message, which names the query that failed; a plain
            // comparison would show only two numbers.
            Assert.True(expected == (int)answer.StatusCode, $"{query}: {(int)answer.StatusCode}");
            // The document lists paths without their query, so "device?id=a" is looked up as
            // /console/api/device.
            await AssertDescribedAsync(document.RootElement, "/console/api/" + query.Split('?')[0], "get", answer);
        }
        using var anonymous = await client.GetAsync("/console/api/devices");
        Assert.Equal(401, (int)anonymous.StatusCode);
        Assert.True(paths.GetProperty("/console/api/devices").GetProperty("get").GetProperty("responses").TryGetProperty("401", out _));
    }

    /// <summary>Checks that the document lists the answer's status for the operation and that its body has the listed shape; returns the listing.</summary>
    private static async Task<JsonElement> AssertDescribedAsync(JsonElement document, string path, string method, HttpResponseMessage answer)
    {
        // Responses are keyed by the status as text, so 200 is looked up as "200".
        var status = ((int)answer.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var described = document.GetProperty("paths").GetProperty(path).GetProperty(method).GetProperty("responses");
        Assert.True(described.TryGetProperty(status, out var response), $"{method} {path} answered {status}, which the document does not list");
        // The answer must be listed with an application/json schema; a listing without one throws
        // here instead of failing an assertion.
        var schema = response.GetProperty("content").GetProperty("application/json").GetProperty("schema");
        using var body = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal([], OpenApiShape.Mismatches(document, schema, body.RootElement, "$"));
        // The clone does not depend on the document it was read from, so the caller may use it for
        // as long as it likes.
        return response.Clone();
    }
}
