/*
 * Runs the world's HttpService against real loopback servers and checks what each exchange ends
 * in: status, text and error. Requests go out through a routine on the host component, through
 * Send, through SendAsync or through the blocking get. For Send and routines, StepUntil runs
 * frames until the request is over; the other two need no frames. Failures are expected as an
 * HttpResult with an error text, while misuse of a request throws.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using TestServers;

namespace Runtime.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// Upper bound in real time for the waits here, so an exchange that hangs fails its test
    /// instead of stalling the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly TestWorld t = new();
    private readonly Host host;
    /// <summary>
    /// Holds the server that Serve or ServeNever made last, for Dispose to stop. A test that needs
    /// a second server must own it with a using, as the redirect test does.
    /// </summary>
    private LoopbackHttpServer? server;

    public HttpServiceTests() => host = t.Object("host").AddComponent<Host>();

    private sealed class Host : Component;

    public void Dispose() => server?.Dispose();

    private LoopbackHttpServer Serve(Func<ReceivedRequest, Reply> handler) => server = new LoopbackHttpServer(handler);

    private LoopbackHttpServer ServeNever() => server = new LoopbackHttpServer((_, stopping) => LoopbackHttpServer.Never(stopping));

    /// <summary>
    /// Yielding the request suspends the routine until the exchange is over, so Result can be read
    /// on the next line. The thread id is taken there to show where the routine resumed.
    /// </summary>
    private static IEnumerator SendAndRecord(HttpService http, HttpRequest request, List<(HttpResult Result, int Thread)> results)
    {
        yield return http.Send(request);
        results.Add((request.Result, Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// Steps frames on the calling thread, with a 1 ms sleep between them to give the network time.
    /// The condition is checked once more after the loop, so running out of patience fails the
    /// test.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < Patience)
        {
            t.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the exchange did not end in time");
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. Once the probe stops nothing listens
    /// there, so a connection is refused.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    [Fact]
    public void ARoutineSendsMethodHeadersAndRawBodyAndResumesOnTheMainThreadWithTheAnswer()
    {
        var server = Serve(r => new Reply(200, "got " + r.BodyText));
        // The non-ASCII character shows that the body's UTF-8 bytes arrive unchanged, and that the
        // answer is decoded as UTF-8 on the way back.
        var request = HttpRequest.Post(server.BaseUrl + "/add?x=1", Encoding.UTF8.GetBytes("{\"a\":\"中\"}"));
        request.SetHeader("Content-Type", "application/json");
        request.SetHeader("X-Access-Token", "secret");
        var results = new List<(HttpResult Result, int Thread)>();

        host.StartRoutine(SendAndRecord(t.World.Http, request, results));
        StepUntil(() => results.Count == 1);

        var received = Assert.Single(server.Received);
        Assert.Equal(("POST", "/add?x=1"), (received.Method, received.Target));
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("secret", received.Headers["X-Access-Token"]);
        Assert.Equal("{\"a\":\"中\"}", received.BodyText);
        Assert.Equal(new HttpResult(200, "got {\"a\":\"中\"}", ""), results[0].Result);
        // The test's own thread steps the frames, so it is the main thread the routine must resume
        // on.
        Assert.Equal(Environment.CurrentManagedThreadId, results[0].Thread);
    }

    /// <summary>
    /// 399 and 400 are the two sides of the boundary. A failed status still carries the body, and
    /// its error is the status line.
    /// </summary>
    [Theory]
    [InlineData(200, true, "")]
    [InlineData(399, true, "")]
    [InlineData(400, false, "HTTP/1.1 400 Bad Request")]
    [InlineData(500, false, "HTTP/1.1 500 Internal Server Error")]
    public void AStatusOf400OrMoreIsAFailureThatKeepsTheAnswerText(int status, bool succeeded, string error)
    {
        var server = Serve(_ => new Reply(status, "body"));

        var result = t.World.Http.GetBlocking(server.BaseUrl + "/");

        Assert.Equal((status, "body", succeeded, error), (result.StatusCode, result.Text, result.Succeeded, result.Error));
    }

    /// <summary>
    /// A null limit falls back to 64 × 1024 = 65536 bytes. An answer exactly as long as the limit
    /// passes, and one byte more fails.
    /// </summary>
    [Theory]
    [InlineData(16, 16, true)]
    [InlineData(16, 15, false)]
    [InlineData(64 * 1024, null, true)]
    [InlineData(64 * 1024 + 1, null, false)]
    public void AnAnswerLongerThanTheLimitFailsAndNothingOfItIsKept(int length, int? limit, bool succeeded)
    {
        var body = new string('a', length);
        var server = Serve(_ => new Reply(200, body));
        var url = server.BaseUrl + "/";

        var sent = t.World.Http.Send(new HttpRequest("GET", url) { MaxAnswerBytes = limit });
        var blocking = t.World.Http.GetBlocking(url, maxAnswerBytes: limit);
        StepUntil(() => sent.IsDone);

        // The status stays 200 although the request failed, so callers must look at the error or
        // Succeeded and not at the status alone.
        var refused = $"HTTP/1.1 200 OK: the answer is larger than {limit ?? 64 * 1024} bytes; not read";
        foreach (var result in new[] { sent.Result, blocking })
            Assert.Equal(succeeded ? (200, body, "") : (200, "", refused), (result.StatusCode, result.Text, result.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARedirectIsFollowedOnlyByARequestThatFollowsRedirects(bool follows)
    {
        using var elsewhere = new LoopbackHttpServer(_ => new Reply(200, "elsewhere"));
        // A 307 asks for the same method and body at the new address, so a followed POST is
        // expected to reach the second server once.
        var server = Serve(_ => new Reply(307, "", elsewhere.BaseUrl + "/add"));
        var request = new HttpRequest("POST", server.BaseUrl + "/add") { Body = "report"u8.ToArray(), FollowsRedirects = follows };
        request.SetHeader("X-Access-Token", "secret");

        t.World.Http.Send(request);
        StepUntil(() => request.IsDone);

        if (follows)
        {
            Assert.Equal(new HttpResult(200, "elsewhere", ""), request.Result);
            Assert.Single(elsewhere.Received);
        }
        else
        {
            // An unfollowed redirect counts as a failure even though 307 is below 400, and its
            // error names the target.
            Assert.Equal(new HttpResult(307, "", $"HTTP/1.1 307 Temporary Redirect: redirect to {elsewhere.BaseUrl}/add not followed"), request.Result);
            Assert.Empty(elsewhere.Received);
        }
    }

    [Fact]
    public void AServerThatNeverAnswersEndsInTheTimeOutWhileFramesGoOn()
    {
        var server = ServeNever();
        t.World.Http.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        var request = HttpRequest.Get(server.BaseUrl + "/");
        var results = new List<(HttpResult Result, int Thread)>();

        host.StartRoutine(SendAndRecord(t.World.Http, request, results));
        var firstFrame = t.World.Time.FrameCount;
        StepUntil(() => results.Count == 1);

        // Waiting 300 ms with about 1 ms of sleep per frame leaves room for far more than 10
        // frames; a send that blocked the main thread would allow hardly any.
        Assert.True(t.World.Time.FrameCount - firstFrame > 10, "frames stopped while the request hung");
        Assert.Equal(HttpResult.Failed("Request timed out after 0.3 s"), results[0].Result);
        Assert.Single(server.Received);
    }

    [Fact]
    public void ARequestsOwnTimeOutWinsOverTheDefault()
    {
        // DefaultTimeout is left as it is, so an error naming 0.2 s can come only from the
        // request's own Timeout.
        var server = ServeNever();
        var request = t.World.Http.Send(new HttpRequest("GET", server.BaseUrl + "/") { Timeout = TimeSpan.FromMilliseconds(200) });

        StepUntil(() => request.IsDone);

        Assert.Equal("Request timed out after 0.2 s", request.Result.Error);
    }

    [Fact]
    public void DisposingAnUnfinishedRequestAbandonsIt()
    {
        var server = ServeNever();
        var request = t.World.Http.Send(HttpRequest.Get(server.BaseUrl + "/"));
        // Waits until the server has the request, so that Dispose hits an exchange under way and
        // not one still connecting.
        StepUntil(() => server.Received.Count == 1);

        request.Dispose();
        StepUntil(() => request.IsDone);

        Assert.Equal("Request abandoned before it finished", request.Result.Error);
    }

    /// <summary>
    /// No frame is stepped in this test: SendAsync has to finish without the world running. That is
    /// also why the wait below spins instead of using StepUntil.
    /// </summary>
    [Fact]
    public async Task SendAsyncEndsWithTheAnswerWithoutARoutineAndAsAbandonedOnceItsTokenFires()
    {
        var answering = Serve(_ => new Reply(200, "ok"));
        var answer = await t.World.Http.SendAsync(HttpRequest.Get(answering.BaseUrl + "/"), CancellationToken.None);
        using var silent = new LoopbackHttpServer((_, stopping) => LoopbackHttpServer.Never(stopping));
        using var cancel = new CancellationTokenSource();

        var waiting = t.World.Http.SendAsync(HttpRequest.Get(silent.BaseUrl + "/"), cancel.Token);
        Assert.True(SpinWait.SpinUntil(() => silent.Received.Count == 1, Patience));
        cancel.Cancel();
        // Cancelling ends the task with a failed result, not an exception, so a plain await can
        // read the error. WaitAsync bounds the wait.
        var abandoned = await waiting.WaitAsync(Patience);

        Assert.Equal(new HttpResult(200, "ok", ""), answer);
        Assert.Equal("Request abandoned before it finished", abandoned.Error);
    }

    /// <summary>
    /// Three ways to fail before any answer: a refused connection, text that is no URL, and an
    /// empty string. Send and the blocking get must both report them as results with status 0,
    /// without throwing.
    /// </summary>
    public static TheoryData<string> Unreachable => new() { ClosedPortUrl(), "not a url", "" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void AnUnreachableAddressFailsWithAnErrorTextAndNoStatus(string url)
    {
        var sent = t.World.Http.Send(HttpRequest.Get(url));
        var blocking = t.World.Http.GetBlocking(url);
        StepUntil(() => sent.IsDone);

        foreach (var result in new[] { sent.Result, blocking })
        {
            Assert.False(result.Succeeded);
            Assert.Equal(0, result.StatusCode);
            Assert.NotEqual("", result.Error);
        }
    }

    [Fact]
    public void TheBlockingGetTimesOutOnAServerThatNeverAnswers()
    {
        var server = ServeNever();

        // The timeout passed here is the blocking get's own; no frame runs while it waits.
        var result = t.World.Http.GetBlocking(server.BaseUrl + "/", TimeSpan.FromMilliseconds(200));

        Assert.Equal("Request timed out after 0.2 s", result.Error);
    }

    [Fact]
    public void ARequestCanBeSentOnlyOnceAndIsNoWaitBeforeIt()
    {
        var server = Serve(_ => new Reply(200, ""));
        var request = HttpRequest.Get(server.BaseUrl + "/");

        // Before Send there is nothing to wait for, so both WhenOver and Result throw.
        Assert.Throws<InvalidOperationException>(() => request.WhenOver(() => { }));
        Assert.Throws<InvalidOperationException>(() => request.Result);
        t.World.Http.Send(request);
        // The second Send throws whether or not the first exchange has ended; a repeat needs a new
        // HttpRequest.
        Assert.Throws<InvalidOperationException>(() => t.World.Http.Send(request));
    }
}
