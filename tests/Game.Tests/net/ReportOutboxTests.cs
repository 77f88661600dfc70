/*
 * Runs a report client against a loopback server and checks that reports arrive in order under
 * unchanging keys through outages, error answers, restarts and refusals. A test queues reports
 * with Close, which numbers them through their ecpm value, then steps the fixture until the outbox
 * reaches the wanted state and looks at what the server received. Number and Key read the sequence
 * number and the idempotency key back from a request, and AssertEachOnceInOrder uses both to tell
 * a retry from a new report. Server replies are set before Close, because a request is answered by
 * the rule in force when it arrives.
 */
using System.Diagnostics;
using System.Globalization;
using Assets.Scripts;
using TestServers;

namespace Game.Tests.Net;

public sealed class ReportOutboxTests : IDisposable
{
    private const string KeyHeader = ReportOutbox.IdempotencyHeader;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// fixture.
    /// </summary>
    private readonly ReportFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Cuts the value out of the raw JSON, so it needs ecpm written as a quoted string with no
    /// space after the colon; otherwise index 1 throws.
    /// </summary>
    private static string Ecpm(ReceivedRequest report) => report.BodyText.Split("\"ecpm\":\"")[1].Split('"')[0];

    /// <summary>The key the report was sent under; the field's value is a quoted string.</summary>
    private static string Key(ReceivedRequest report)
    {
        var field = report.Headers[KeyHeader];
        // Rules out an empty key and inner quotes, so the slice below removes just the two outer
        // quotes and "abc" becomes abc.
        Assert.Matches("^\"[^\"]+\"$", field);
        return field[1..^1];
    }

    /// <summary>
    /// The body holds text such as 3.00, which int.Parse would reject, so it is read as a double
    /// and cut to 3.
    /// </summary>
    private static int Number(ReceivedRequest report) => (int)double.Parse(Ecpm(report), CultureInfo.InvariantCulture);

    /// <summary>Closes videos worth 1, 2, 3 … in turn, each report made from the one shared record.</summary>
    private void Close(AdData record, int from, int count, NetManager? manager = null)
    {
        for (var i = from; i < from + count; i++)
        {
            // Overwrites the same object each round, so SendJSONRequest has to capture the values
            // at the call. If the outbox kept a reference, reports still queued would all show the
            // last number.
            record.ecpm = i.ToString("F2", CultureInfo.InvariantCulture);
            (manager ?? f.Manager).SendJSONRequest(record);
        }
    }

    private static void AssertEachOnceInOrder(IEnumerable<ReceivedRequest> reports, int count)
    {
        // GroupBy yields keys in order of first appearance, so retries drop out and first attempts
        // remain: arrivals 1, 1, 2, 3 become 1, 2, 3.
        var first = reports.GroupBy(r => Key(r)).Select(g => g.First()).ToList();
        Assert.Equal(Enumerable.Range(1, count), first.Select(Number));
        // Attempts that share a key must also share one body, or the key would stand for two
        // different reports.
        Assert.All(reports.GroupBy(r => Key(r)), attempts => Assert.Single(attempts.Select(a => a.BodyText).Distinct()));
    }

    [Fact]
    public void FiftyClosesWhileTheServerIsDownAllArriveOnceEachInOrderWhenItIsBack()
    {
        var record = f.ClosedVideo();

        f.Server.Down(() =>
        {
            Close(record, 1, 50);
            // Three logged errors mean sending was attempted repeatedly during the outage; the
            // count must still be 50 after them.
            f.StepUntil(() => f.Test.Log.Infos.Count(l => l.StartsWith("webRequest Error: ", StringComparison.Ordinal)) >= 3);
            Assert.Equal("待上报 50 · 连不上", f.Manager.QueueLine);
        });
        f.StepUntil(() => f.Manager.Outbox.PendingCount == 0 && f.Manager.QueueLine.Length == 0);

        var reports = f.Server.Reports.ToList();
        // Refused connections never reach the server's list, so 50 requests for 50 closes means
        // none was sent twice.
        Assert.Equal(50, reports.Count);
        AssertEachOnceInOrder(reports, 50);
        Assert.All(reports, r => Assert.True(Guid.TryParse(Key(r), out var key) && key.Version == 7));
        Assert.Equal(50, f.Test.Log.Infos.Count(l => l.StartsWith("webRequest Received: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABurstOf5xxIsWaitedOutHonouringRetryAfterAndEachReportArrivesOnceWithItsBodyAndKeyUnchanged()
    {
        var answers = new Queue<Reply>([new(503, "busy", ExtraHeaders: "Retry-After: 1\r\n"), new(500, "boom"), new(502, "gateway"), new(503, "busy")]);
        f.Manager.Outbox.Backoff.Longest = TimeSpan.FromSeconds(5);
        var arrivals = new List<TimeSpan>();
        var clock = Stopwatch.StartNew();
        f.Server.ReportReplyFor = _ =>
        {
            // Noting the time and taking the reply are one step under the lock, so arrivals[0]
            // belongs to the request that got the Retry-After.
            lock (arrivals)
            {
                arrivals.Add(clock.Elapsed);
                return answers.TryDequeue(out var reply) ? reply : null;
            }
        };

        Close(f.ClosedVideo(), 1, 3);
        f.StepUntil(() => f.Manager.Outbox.PendingCount == 0);

        var reports = f.Server.Reports.ToList();
        // Four failing replies and three accepted reports make seven requests. Once the queue is
        // empty the null result falls back to the server's default 200.
        Assert.Equal(7, reports.Count);
        AssertEachOnceInOrder(reports, 3);
        // The bound is 0.95 s, which leaves 50 ms of slack for timing on either side.
        Assert.True(arrivals[1] - arrivals[0] >= TimeSpan.FromSeconds(0.95), $"the second attempt came {arrivals[1] - arrivals[0]} after a Retry-After of 1 s");
        Assert.Equal(["webRequest Error: HTTP/1.1 503 Service Unavailable", "webRequest Error: HTTP/1.1 500 Internal Server Error"],
            f.Test.Log.Infos.Where(l => l.StartsWith("webRequest Error: ", StringComparison.Ordinal)).Take(2));
    }

    [Theory]
    [InlineData(400, false)]
    [InlineData(401, false)]
    [InlineData(403, false)]
    [InlineData(413, false)]
    [InlineData(422, false)]
    [InlineData(302, false)]
    [InlineData(408, true)]
    [InlineData(409, true)]
    [InlineData(425, true)]
    [InlineData(429, true)]
    [InlineData(500, true)]
    [InlineData(503, true)]
    public void AFirstAnswerDecidesWhetherAReportIsTriedAgainOrSetAsideWhileTheNextOnesGoOn(int status, bool triedAgain)
    {
        var refused = 0;
        // The counter rises only for report 1, as && stops early for the others, so its first
        // attempt gets the status and a second one gets the default 200.
        f.Server.ReportReplyFor = r => Number(r) == 1 && Interlocked.Increment(ref refused) == 1 ? new Reply(status, "no: " + status, status == 302 ? "http://127.0.0.1:9/elsewhere" : null) : null;

        Close(f.ClosedVideo(), 1, 3);
        f.StepUntil(() => f.Manager.Outbox.PendingCount == 0 && f.Server.Reports.Count(r => Number(r) == 3) == 1);

        var firsts = f.Server.Reports.Where(r => Number(r) == 1).ToList();
        Assert.Equal(triedAgain ? 2 : 1, firsts.Count);
        // Leaving out report 1 makes the check independent of when its retry lands: 1, 2, 1, 3
        // passes as well as 1, 1, 2, 3.
        Assert.Equal([2, 3], f.Server.Reports.Select(Number).Where(n => n > 1));
        var rejected = f.Manager.Outbox.Rejected();
        if (triedAgain)
        {
            Assert.Empty(rejected);
            return;
        }
        var aside = Assert.Single(rejected);
        Assert.Equal((Key(firsts[0]), status, "no: " + status, firsts[0].BodyText), (aside.Key, aside.Status, aside.Answer, aside.Json));
        Assert.Contains(f.Test.Log.Errors, l => l.Contains(aside.Key, StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
        // A client started afresh must load the same refused record, and must not count it as
        // pending again.
        using var restarted = f.Restarted();
        restarted.StepUntil(() => restarted.Manager.Outbox.IsLoaded);
        Assert.Equal(aside, Assert.Single(restarted.Manager.Outbox.Rejected()));
        Assert.Equal(0, restarted.Manager.Outbox.PendingCount);
    }

    [Fact]
    public void ARestartSendsWhatWasPendingInOrderWithTheKeysItWasMadeWithBeforeWhatIsMadeAfter()
    {
        var record = f.ClosedVideo();
        f.Server.Hang = true;
        Close(record, 1, 3);
        f.StepUntil(() => f.Server.Reports.Any());
        // Single also proves that reports 2 and 3 wait while the first request is unanswered.
        var inFlight = Key(f.Server.Reports.Single());

        // The server reads Hang when a request arrives, so the first request stays unanswered
        // while later ones get the normal reply.
        f.Server.Hang = false;
        using var restarted = f.Restarted();
        // Report 4 is made without waiting for IsLoaded, yet must go out behind the three that
        // were pending before the restart.
        Close(record, 4, 1, restarted.Manager);
        restarted.StepUntil(() => restarted.Manager.Outbox.IsLoaded && restarted.Manager.Outbox.PendingCount == 0);

        var reports = f.Server.Reports.ToList();
        // Entry 0 is the attempt left hanging and entry 1 its repeat; the same key lets a server
        // recognise the two as one report.
        Assert.Equal(inFlight, Key(reports[1]));
        AssertEachOnceInOrder(reports, 4);
    }

    [Fact]
    public void ARefusalStaysOnThePanelInAWordWithNothingWaitingUntilTheNextSuccess()
    {
        f.Server.ReportReplyFor = r => Number(r) == 1 ? new Reply(401, "token invalid") : null;
        var record = f.ClosedVideo();

        Close(record, 1, 1);
        f.StepUntil(() => f.Manager.Outcomes == 1);
        // Many further steps without a new report show that the word stays and is not cleared by
        // time passing.
        f.Test.Step(120);
        Assert.Equal("待上报 0 · 被拒", f.Manager.QueueLine);

        Close(record, 2, 1);
        f.StepUntil(() => f.Manager.Outcomes == 2);
        f.Test.Step();
        Assert.Equal("", f.Manager.QueueLine);
    }

    [Fact]
    public void SendingNowCutsALongBackOffShort()
    {
        // With both ends of the back-off at a minute, no retry falls due during the test, so only
        // SendNow can explain the later arrival.
        f.Manager.Outbox.Backoff.First = f.Manager.Outbox.Backoff.Longest = TimeSpan.FromMinutes(1);
        var record = f.ClosedVideo();
        f.Server.Down(() =>
        {
            Close(record, 1, 1);
            f.StepUntil(() => f.Manager.Outcomes == 1);
        });
        // The server is listening again by now, so an empty list shows that the back-off is still
        // holding the report.
        f.Test.Step(30);
        Assert.Empty(f.Server.Reports);

        f.Manager.SendNow();
        f.StepUntil(() => f.Manager.Outbox.PendingCount == 0);

        AssertEachOnceInOrder(f.Server.Reports, 1);
    }

    [Theory]
    [InlineData(409)]
    [InlineData(425)]
    [InlineData(500)]
    public void AHeadTheServerAlwaysAnswersWithAPassingFailureOfItsOwnHoldsBackNoneBehindIt(int status)
    {
        // Report 1 fails on every attempt, so the pending count settles at 1 and waiting for 0
        // would never end.
        f.Server.ReportReplyFor = r => Number(r) == 1 ? new Reply(status, "still storing") : null;

        Close(f.ClosedVideo(), 1, 5);
        // The server holds the last one a moment before the sender has settled it.
        f.StepUntil(() => f.Server.Reports.Count(r => Number(r) > 1) == 4 && f.Manager.Outbox.PendingCount == 1);

        Assert.Equal([2, 3, 4, 5], f.Server.Reports.Select(Number).Where(n => n > 1));
        var head = Assert.Single(f.Manager.Outbox.Pending(10));
        Assert.Contains("still storing", head.LastAnswer, StringComparison.Ordinal);
        // A next try is still planned, so the report is neither given up nor set aside.
        Assert.NotNull(head.NextTry);
        Assert.Empty(f.Manager.Outbox.Rejected());
    }

    [Fact]
    public void ARejectedReportIsSentAgainUnderItsKeyOnceTheTokenIsFixedAndItsWordSurvivesARestart()
    {
        // The answer depends on the token header alone, so changing the setting is what turns
        // refusal into success.
        f.Server.ReportReplyFor = r => r.Headers["X-Access-Token"] == "fixed" ? null : new Reply(401, "token invalid");
        Close(f.ClosedVideo(), 1, 2);
        f.StepUntil(() => f.Manager.Outcomes == 2);
        var refusedKeys = f.Server.Reports.Select(Key).ToList();

        using var restarted = f.Restarted();
        restarted.StepUntil(() => restarted.Manager.Outbox.IsLoaded);
        // This client has sent nothing yet, so the word must come from the stored refusals.
        Assert.Equal("待上报 0 · 被拒", restarted.Manager.QueueLine);
        // The reports were made under the old token but must arrive with the new one, so the
        // header has to be filled in at sending.
        restarted.Settings.SetString(SettingKeys.ReportAccessToken, "fixed");
        Assert.Equal(2, restarted.Manager.SendRejectedAgain());
        restarted.StepUntil(() => restarted.Manager.Outbox.PendingCount == 0 && restarted.Manager.QueueLine.Length == 0);

        var stored = f.Server.Reports.Where(r => r.Headers["X-Access-Token"] == "fixed").ToList();
        Assert.Equal(refusedKeys, stored.Select(Key));
        Assert.Equal([1, 2], stored.Select(Number));
        Assert.Empty(restarted.Manager.Outbox.Rejected());
        // Once accepted, a key is no longer set aside, and asking to send it again returns false.
        Assert.False(restarted.Manager.Outbox.SendAgain(refusedKeys[0]));
        using var again = restarted.Restarted();
        again.StepUntil(() => again.Manager.Outbox.IsLoaded);
        Assert.Equal((0, 0), (again.Manager.Outbox.PendingCount, again.Manager.Outbox.Rejected().Count));
    }

    [Fact]
    public void OnlyTheLastHundredRefusedReportsAreKeptAside()
    {
        f.Server.ReportReply = new(400, "bad");

        // One report beyond the limit forces a single drop; Skip(1) below expects the oldest to go
        // and the rest to keep their order.
        Close(f.ClosedVideo(), 1, OutboxJournal.RejectedKept + 1);
        f.StepUntil(() => f.Manager.Outcomes == OutboxJournal.RejectedKept + 1);

        var kept = f.Manager.Outbox.Rejected();
        Assert.Equal(OutboxJournal.RejectedKept, kept.Count);
        Assert.Equal(f.Server.Reports.Skip(1).Select(Key), kept.Select(r => r.Key));
    }

    [Fact]
    public void AHeadDroppedForRoomWhileInFlightTakesNoUnsentReportWithItWhenItsAnswerComes()
    {
        using var answer = new ManualResetEventSlim();
        f.Server.ReportReplyFor = r =>
        {
            // Holds back the answer to report 1 until the test sets the event; the timeout frees
            // the server if the test fails first.
            if (Number(r) == 1)
                answer.Wait(TimeSpan.FromSeconds(10));
            return null;
        };
        f.Settings.SetInt(SettingKeys.ReportOutboxLimit, 2);
        using var limited = f.Restarted();
        Close(limited.ClosedVideo(), 1, 1, limited.Manager);
        limited.StepUntil(() => f.Server.Reports.Any());

        // Reports 2 and 3 bring the total to three against a limit of 2 while 1 is in flight. If
        // the answer to 1 removed whatever stood at the head by then, report 2 would vanish unsent
        // and the server would not see 1, 2, 3.
        Close(limited.ClosedVideo(), 2, 2, limited.Manager);
        answer.Set();
        limited.StepUntil(() => limited.Manager.Outbox.PendingCount == 0);

        Assert.Equal([1, 2, 3], f.Server.Reports.Select(Number));
    }
}
