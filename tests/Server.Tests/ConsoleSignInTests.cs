/*
 * Tests the console's sign-in limits, sessions, operator roles, audit log and API tokens through
 * HTTP requests to a server started for each test. Where accounts or tokens are needed,
 * ConsoleHost.OperatorAsync runs the operator commands first and returns an exit code and output.
 * Sign-in results are read from status codes: a redirect for success, 401 for a wrong password and
 * 429 when held off. FromAddress supplies clients with a chosen source address, and OpensAsync
 * replays a saved cookie outside the browser that earned it.
 */
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Net;
using System.Text.Json;
using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Auth;

namespace Server.Tests;

/// <summary>Sign-in that cannot be turned against the operator, sessions that end on the server, accounts, roles, the audit log and the API's tokens.</summary>
[Collection(StoreCollection.Name)]
public sealed class ConsoleSignInTests(StoreFixture stores)
{
    [Fact]
    public async Task FormsRefusedBeforeThePasswordCheckDoNotCountTowardsTheLimit()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        using var attacker = ConsoleHost.Browser(server);
        // Sends three times the per-address allowance without a form token. If these 400 answers
        // counted, the allowance would be spent before the correct sign-in below.
        for (var i = 0; i < SignInThrottle.PerAddress * 3; i++)
        {
            using var tokenless = await attacker.PostAsync("/console/sign-in", new FormUrlEncodedContent([new("password", "guess " + i)]));
            Assert.Equal(HttpStatusCode.BadRequest, tokenless.StatusCode);
        }

        using var browser = ConsoleHost.Browser(server);
        using var right = await OperatorClient.SignInAsync(browser, ConsoleHost.Password);

        Assert.Equal(HttpStatusCode.Redirect, right.StatusCode);
    }

    [Fact]
    public async Task AFloodFromManyAddressesIsHeldOffAndTheOperatorGetsInSoonAfterItStops()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 40; i++)
        {
            using var attacker = FromAddress(server, 10 + i);
            using var wrong = await OperatorClient.SignInAsync(attacker, "wrong " + i);
            answers.Add(wrong.StatusCode);
        }
        // This address has no failures of its own, yet the right password is still held off while
        // the shared delay runs.
        using var operatorBrowser = FromAddress(server, 200);
        using var during = await OperatorClient.SignInAsync(operatorBrowser, ConsoleHost.Password);
        // Moves the server's clock by hand, so the longest possible hold passes without a real
        // wait.
        server.Clock.Now += SignInThrottle.LongestDelay;
        using var after = await OperatorClient.SignInAsync(operatorBrowser, ConsoleHost.Password);

        // The free failures and the one after them still reach the password check. Were
        // FreeFailures 5, there would be 6 answers of 401 and then 34 of 429. With the next check,
        // this also proves that the 401 answers come first.
        Assert.Equal(SignInThrottle.FreeFailures + 1, answers.Count(status => status == HttpStatusCode.Unauthorized));
        Assert.All(answers.Skip(SignInThrottle.FreeFailures + 1), status => Assert.Equal(HttpStatusCode.TooManyRequests, status));
        Assert.Equal(HttpStatusCode.TooManyRequests, during.StatusCode);
        Assert.NotNull(during.Headers.RetryAfter);
        Assert.Equal(HttpStatusCode.Redirect, after.StatusCode);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task ACookieCapturedBeforeSignOutOpensNothingAfterwardsOnEitherServer(StoreKind kind)
    {
        await using var first = await ConsoleHost.StartAsync(stores, kind);
        // Shares the first server's store, so it has to accept a session opened on the first and
        // also notice when that session ends there.
        await using var second = await ConsoleHost.StartOnAsync(first.StoreSetting);
        var cookies = new CookieContainer();
        using var browser = new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = first.Client.BaseAddress };
        using (var signIn = await OperatorClient.SignInAsync(browser, ConsoleHost.Password))
            Assert.Equal(HttpStatusCode.Redirect, signIn.StatusCode);
        // Copied as plain text before sign-out, because the browser's own jar can be changed by
        // the sign-out response.
        var cookie = cookies.GetCookieHeader(new Uri(first.Client.BaseAddress!, "/console/"));
        var opensBefore = await Task.WhenAll(OpensAsync(first, cookie), OpensAsync(second, cookie));

        // The sign-out post needs an antiforgery token, read from a page fetched while still
        // signed in.
        var token = await OperatorClient.FormTokenAsync(browser, "/console/");
        using var signOut = await browser.PostAsync("/console/sign-out", new FormUrlEncodedContent([new("__RequestVerificationToken", token)]));
        var opensAfter = await Task.WhenAll(OpensAsync(first, cookie), OpensAsync(second, cookie));

        Assert.Equal([true, true], opensBefore);
        Assert.Equal(HttpStatusCode.Redirect, signOut.StatusCode);
        // Clearing the browser's cookie would not be enough to pass: the saved copy must be
        // refused, so the session has to end in the store both servers read.
        Assert.Equal([false, false], opensAfter);
    }

    [Fact]
    public async Task EachOperatorSignsInWithARoleAndTheAdminReadsWhatHappenedInTheAuditLog()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        Assert.Equal(0, (await ConsoleHost.OperatorAsync(server, "viewer password\n", "add", "vera", "--role", OperatorRole.Viewer)).Code);
        // The name is already taken, so the command ends with 1 although the role differs. The
        // list below then still shows vera as a viewer, so the refused command did not raise her
        // role.
        Assert.Equal(1, (await ConsoleHost.OperatorAsync(server, "another password\n", "add", "vera", "--role", OperatorRole.Admin)).Code);
        Assert.Equal(2, (await ConsoleHost.OperatorAsync(server, "short\n", "add", "bob", "--role", OperatorRole.Viewer)).Code);
        Assert.Equal(["vera", OperatorRole.Viewer], (await ConsoleHost.OperatorAsync(server, "", "list")).Output.Split('\t')[..2]);

        using var viewer = ConsoleHost.Browser(server);
        using var refused = await OperatorClient.SignInAsync(viewer, "not hers", "vera");
        using var signedIn = await OperatorClient.SignInAsync(viewer, "viewer password", "vera");
        using var viewersAudit = await viewer.GetAsync("/console/audit");
        using var viewersOverview = await viewer.GetAsync("/console/");
        // Signs in before reading the log, so the admin's own sign-in is among the entries.
        using var admin = await ConsoleHost.SignedInAsync(server);
        var log = await admin.GetStringAsync("/console/audit");

        Assert.Equal((HttpStatusCode.Unauthorized, HttpStatusCode.Redirect), (refused.StatusCode, signedIn.StatusCode));
        // The viewer's request for the log is answered with a redirect, so its outcome is read by
        // following Location, which gives 404.
        Assert.Equal(HttpStatusCode.NotFound, (await viewer.GetAsync(viewersAudit.Headers.Location)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, viewersOverview.StatusCode);
        // The matched text includes the page's line break and indentation, so re-indenting the
        // audit page's markup breaks this check.
        foreach (var (who, action) in new[] { ("vera", AuditLog.OperatorAdded), ("vera", AuditLog.SignInRefused), ("vera", AuditLog.SignIn), (OperatorAccounts.SettingsOperator, AuditLog.SignIn) })
            Assert.Contains($"<td>{who}</td>\n                        <td>", log, StringComparison.Ordinal);
        Assert.Contains(AuditLog.SignInRefused, log, StringComparison.Ordinal);
        // One account added, one refused sign-in and two successful ones make four. The two failed
        // add commands and the list command leave no entry.
        Assert.Equal(4, System.Text.RegularExpressions.Regex.Matches(log, "<td class=\"time\">").Count);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task TheApiAnswersAnOperatorsTokenAndNothingElse(StoreKind kind)
    {
        await using var server = await ConsoleHost.StartAsync(stores, kind);
        // The report on the 24th lies outside the requested days. The other three give 3 views, 2
        // devices and an eCPM sum of 14.75, hence revenue 0.01475 and an average of about 4.9167.
        var seeded = new[] { ("a", "1.25", 22), ("a", "3.50", 23), ("b", "10.00", 23), ("c", "2.00", 24) };
        foreach (var (device, ecpm, day) in seeded)
            await server.PostAtAsync(new DateTime(2026, 12, day, 10, 0, 0), device, ecpm);
        await ConsoleHost.FoldAsync(server);
        await ConsoleHost.OperatorAsync(server, "reader password\n", "add", "bi", "--role", OperatorRole.Viewer);
        var (_, token) = await ConsoleHost.OperatorAsync(server, "", "token", "bi");
        var inRange = seeded.Where(report => report.Item3 is 22 or 23).ToList();
        var ecpmSum = inRange.Sum(report => double.Parse(report.Item2, System.Globalization.CultureInfo.InvariantCulture));

        using var client = new HttpClient { BaseAddress = server.Client.BaseAddress };
        const string path = "/console/api/overview?from=2026-12-22&to=2026-12-23";
        var answers = new Dictionary<string, HttpStatusCode>();
        // A null bearer sends no Authorization header at all. The devices' token is a real one for
        // this server, but must not open the console's API.
        foreach (var (name, bearer) in new[] { ("none", null), ("devices' token", ServerHost.Token), ("made up", "pdc_" + new string('x', 43)), ("operator's", token) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            if (bearer is not null)
                request.Headers.Authorization = new("Bearer", bearer);
            using var answer = await client.SendAsync(request);
            answers[name] = answer.StatusCode;
            // Figures are compared only when a request succeeds. The later check that the
            // operator's token got 200 makes sure this block has run.
            if (answer.IsSuccessStatusCode)
            {
                var json = await answer.Content.ReadFromJsonAsync<JsonElement>();
                Assert.Equal(inRange.Count, json.GetProperty("views").GetInt64());
                Assert.Equal(2, json.GetProperty("devices").GetInt64());
                Assert.Equal(ecpmSum / 1000, json.GetProperty("revenue").GetDouble(), 4);
                Assert.Equal(ecpmSum / inRange.Count, json.GetProperty("averageEcpm").GetDouble(), 4);
            }
        }
        // %00 decodes to a NUL character, which PostgreSQL text cannot hold. As a device id it has
        // to mean not found, and as a prefix an ordinary answer, not a server error. A range that
        // ends before it starts and a breakdown by ip are both bad requests.
        foreach (var (query, status) in new[] { ("device?id=a", HttpStatusCode.OK), ("device?id=%00", HttpStatusCode.NotFound), ("devices?prefix=%00", HttpStatusCode.OK), ("overview?from=2026-12-23&to=2026-12-22", HttpStatusCode.BadRequest), ("breakdown?from=2026-12-22&to=2026-12-23&by=ip", HttpStatusCode.BadRequest) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/console/api/" + query) { Headers = { Authorization = new("Bearer", token) } };
            using var answer = await client.SendAsync(request);
            Assert.True(status == answer.StatusCode, $"{query}: {answer.StatusCode}");
        }
        // Revoked only after the requests that need the token to work. The request built next
        // carries the same token and must now get 401.
        await ConsoleHost.OperatorAsync(server, "", "revoke", "bi");
        using var revoked = new HttpRequestMessage(HttpMethod.Get, path) { Headers = { Authorization = new("Bearer", token) } };

        Assert.Equal(HttpStatusCode.Unauthorized, answers["none"]);
        Assert.Equal(HttpStatusCode.Unauthorized, answers["devices' token"]);
        Assert.Equal(HttpStatusCode.Unauthorized, answers["made up"]);
        Assert.Equal(HttpStatusCode.OK, answers["operator's"]);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.SendAsync(revoked)).StatusCode);
    }

    /// <summary>A console client whose connections come from 127.0.0.<paramref name="last"/>, as if from another machine.</summary>
    private static HttpClient FromAddress(ServerHost server, int last) =>
        new(new SocketsHttpHandler
        {
            CookieContainer = new CookieContainer(),
            AllowAutoRedirect = false,
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // Binding before connecting fixes the source address the server sees, and port 0
                // lets the system pick a free port. The machine must accept the whole 127.0.0.x
                // range as local.
                socket.Bind(new IPEndPoint(IPAddress.Parse($"127.0.0.{last}"), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                // The stream owns the socket, so closing the connection closes the socket too.
                return new NetworkStream(socket, ownsSocket: true);
            },
        }) { BaseAddress = server.Client.BaseAddress };

    /// <summary>Whether a bare request carrying just this cookie opens the overview.</summary>
    private static async Task<bool> OpensAsync(ServerHost server, string cookie)
    {
        // With the handler's cookies off, the header added below is the only cookie sent.
        // Redirects stay unfollowed, since a refused request that ended on a sign-in page with 200
        // would look like an open console.
        using var client = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = server.Client.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/console/");
        request.Headers.Add("Cookie", cookie);
        using var answer = await client.SendAsync(request);
        return answer.StatusCode == HttpStatusCode.OK;
    }
}
