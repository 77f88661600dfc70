/*
 * Drives a freshly started server through plain HTTP clients to pin down the console's borders:
 * who gets in, which posted forms are refused and which headers the answers carry. The tests take
 * a signed-out client from ConsoleHost.Browser or a signed-in one from ConsoleHost.SignedInAsync,
 * send requests and judge status codes, headers and stored rows. The clients must not follow
 * redirects, because a refusal shows as a redirect to the sign-in page and would otherwise read as
 * that page's 200. The last test starts its server through ServerHost instead, which leaves out
 * the password hash.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using PuzzleDuo.ReportServer.Console;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Settings;

namespace Server.Tests;

/// <summary>Who may open the console and what its answers carry, checked over plain HTTP.</summary>
[Collection(StoreCollection.Name)]
public sealed class ConsoleAccessTests(StoreFixture stores)
{
    /// <summary>
    /// Serves the theory on the devices' token as its cases and the header test as a list to walk,
    /// so a path added here is covered by both. The id device-1 is also the text which that theory
    /// looks for in the answers.
    /// </summary>
    public static TheoryData<string> ConsolePaths =>
    [
        "/console", "/console/", "/console/devices?sort=LastSeen", "/console/device?id=device-1", "/console/export",
    ];

    [Fact]
    public async Task SignInAttemptsPastTheLimitAreRefusedEvenWithTheRightPassword()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        using var browser = ConsoleHost.Browser(server);
        var answers = new List<HttpStatusCode>();

        // Uses up exactly the allowance of attempts, so the right password below is attempt
        // PerAddress + 1, the first past the limit.
        for (var attempt = 0; attempt < SignInThrottle.PerAddress; attempt++)
        {
            using var wrong = await OperatorClient.SignInAsync(browser, "wrong " + attempt);
            answers.Add(wrong.StatusCode);
        }
        using var right = await OperatorClient.SignInAsync(browser, ConsoleHost.Password);
        // Attempts are limited, not the form: reading the page must still give 200 while a post
        // gives 429.
        using var page = await browser.GetAsync("/console/sign-in");

        Assert.All(answers, status => Assert.Equal(HttpStatusCode.Unauthorized, status));
        Assert.Equal(HttpStatusCode.TooManyRequests, right.StatusCode);
        Assert.NotNull(right.Headers.RetryAfter);
        // A cookie sent along with the 429 would sign the client in despite the refusal.
        Assert.False(right.Headers.Contains("Set-Cookie"));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
    }

    [Theory]
    [InlineData("/console/sign-in", "password=" + ConsoleHost.Password)]
    [InlineData("/console/sign-out", "")]
    [InlineData("/console/export", "from=2026-12-01&to=2026-12-31")]
    public async Task FormsPostedWithoutTheirTokenAreRefused(string path, string form)
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        using var browser = await ConsoleHost.SignedInAsync(server);
        // Antiforgery tokens are paired with a cookie. This one was issued to another, signed-out
        // client, so it is well formed but does not match the cookies of the client that posts it.
        var foreignToken = await OperatorClient.FormTokenAsync(ConsoleHost.Browser(server), "/console/sign-in");

        using var without = await browser.PostAsync(path, new StringContent(form, null, "application/x-www-form-urlencoded"));
        using var foreign = await browser.PostAsync(path, new StringContent(form + "&__RequestVerificationToken=" + Uri.EscapeDataString(foreignToken), null, "application/x-www-form-urlencoded"));
        // One case posts to sign-out twice; a 200 here, not a redirect, shows that the refused
        // posts did not end the session.
        using var stillIn = await browser.GetAsync("/console/");

        Assert.Equal(HttpStatusCode.BadRequest, without.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, foreign.StatusCode);
        Assert.Equal(HttpStatusCode.OK, stillIn.StatusCode);
    }

    [Fact]
    public async Task EveryConsoleAnswerCarriesTheSecurityHeaders()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        using (await server.PostAsync(ServerHost.Report())) { }
        using var browser = await ConsoleHost.SignedInAsync(server);
        using var anonymous = ConsoleHost.Browser(server);
        // Mixes kinds of answer: a page, a redirect for the signed-out client, the style sheet and
        // a device that does not exist, so headers set only on successful pages would be caught.
        var answers = new List<HttpResponseMessage>
        {
            await anonymous.GetAsync("/console/sign-in"),
            await anonymous.GetAsync("/console/"),
            await anonymous.GetAsync(ConsoleAssets.StyleSheet),
            await browser.GetAsync("/console/device?id=no-such-device"),
        };
        foreach (var path in ConsolePaths)
            answers.Add(await browser.GetAsync(path));

        Assert.All(answers, answer =>
        {
            var what = $"{answer.RequestMessage!.RequestUri} ({(int)answer.StatusCode})";
            // GetValues throws when the header is absent, so a missing policy fails the test here
            // already.
            var policy = string.Join(";", answer.Headers.GetValues("Content-Security-Policy"));
            Assert.Contains("default-src 'none'", policy, StringComparison.Ordinal);
            Assert.Contains("frame-ancestors 'none'", policy, StringComparison.Ordinal);
            Assert.DoesNotContain("unsafe-inline", policy, StringComparison.Ordinal);
            // Without a script-src the browser falls back to default-src 'none' and runs no
            // script, so a console page that needs one breaks this rule.
            Assert.DoesNotContain("script-src", policy, StringComparison.Ordinal);
            Assert.True(answer.Headers.TryGetValues("X-Content-Type-Options", out var sniff) && sniff.Single() == "nosniff", what);
            Assert.True(answer.Headers.TryGetValues("Referrer-Policy", out var referrer) && referrer.Single() == "no-referrer", what);
        });
        answers.ForEach(answer => answer.Dispose());
    }

    [Theory]
    [MemberData(nameof(ConsolePaths))]
    public async Task TheDevicesTokenOpensNoConsolePage(string path)
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        using (await server.PostAsync(ServerHost.Report())) { }
        using var browser = ConsoleHost.Browser(server);
        // The token goes out both ways, in the reports' own header and as a bearer token, so
        // neither may count as a console sign-in.
        browser.DefaultRequestHeaders.Add(AccessTokenFilter.Header, ServerHost.Token);
        browser.DefaultRequestHeaders.Authorization = new("Bearer", ServerHost.Token);

        using var answer = await browser.GetAsync(path);

        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        // PathAndQuery throws on a relative address, so this also requires the redirect to carry
        // an absolute one.
        Assert.StartsWith("/console/sign-in", answer.Headers.Location!.PathAndQuery, StringComparison.Ordinal);
        Assert.DoesNotContain("device-1", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheConsoleCookieStandsInForNoTokenOnTheReportEndpoints()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        using var browser = await ConsoleHost.SignedInAsync(server);

        using var post = await browser.PostAsync("/jeecg-boot/ad/kroAd/add", new StringContent(ServerHost.Report(), null, "application/json"));
        using var get = await browser.GetAsync("/jeecg-boot/ad/kroAd/report?deviceId=device-1");

        Assert.Equal(HttpStatusCode.Unauthorized, post.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, get.StatusCode);
        // The 401 alone would not prove that the posted report was dropped; the empty store does.
        Assert.Empty(await server.StoredRowsAsync());
    }

    [Fact]
    public async Task SignedOutCookieNoLongerOpensTheConsole()
    {
        await using var server = await ConsoleHost.StartAsync(stores, StoreKind.Sqlite);
        using var browser = await ConsoleHost.SignedInAsync(server);
        // Read from a page fetched after sign-in, because an antiforgery token is bound to the
        // signed-in user as well as to the cookie.
        var token = await OperatorClient.FormTokenAsync(browser, "/console/");

        using var signOut = await browser.PostAsync("/console/sign-out", new FormUrlEncodedContent([new("__RequestVerificationToken", token)]));
        using var after = await browser.GetAsync("/console/");

        Assert.Equal(HttpStatusCode.Redirect, signOut.StatusCode);
        Assert.Equal(HttpStatusCode.Redirect, after.StatusCode);
    }

    [Fact]
    public async Task WithoutAPasswordHashTheConsoleIsOffAndTheStartSaysSo()
    {
        var log = new LogCapture();
        // The provider is added while the server is being built, so lines logged during the start
        // reach the capture too.
        await using var server = await ServerHost.StartAsync(stores, StoreKind.Sqlite, adjust: builder => builder.Logging.AddProvider(log));

        using var answer = await ConsoleHost.Browser(server).GetAsync("/console/sign-in");
        using var report = await server.PostAsync(ServerHost.Report());

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.Equal(HttpStatusCode.OK, report.StatusCode);
        Assert.Contains(log.Lines, line => line.Contains("console is off", StringComparison.Ordinal) && line.Contains(ConsoleSettings.PasswordHashEnvironment, StringComparison.Ordinal));
    }
}
