using System.Diagnostics;
using System.Text;
using System.Threading.Channels;
using Runtime;

/// <summary>
/// Sends the outbox's reports one at a time, oldest first, each with its idempotency key. A
/// passing failure that concerns one report alone (409, 425, a 500) backs that report off and lets
/// the ones behind it go on, so none holds the others back longer than its back-off; a failure that
/// concerns the server (no answer, 408, 429, 502-504, a Retry-After), or a second report failing
/// right after the first, backs the whole server off, and after that pause the oldest goes first,
/// so the order holds. What the server refuses for good is set aside and the rest go on.
/// </summary>
internal sealed class ReportSender
{
    private readonly Channel<SenderWake> wakes = Channel.CreateUnbounded<SenderWake>();
    private readonly CancellationTokenSource stop = new();
    private readonly ReportOutbox outbox;
    private readonly HttpService http;
    private readonly Log log;
    private Task running = Task.CompletedTask;
    private long pauseUntil;
    private int serverFailures;
    private OutboxEntry? lastFailed;
    private bool oldestFirst;

    public ReportSender(ReportOutbox outbox, HttpService http, Log log, RetryBackoff backoff)
    {
        this.outbox = outbox;
        this.http = http;
        this.log = log;
        Backoff = backoff;
    }

    public RetryBackoff Backoff { get; }

    public void Start(Task loaded) => running = Task.Run(() => Run(loaded));

    public void Wake(SenderWake why) => wakes.Writer.TryWrite(why);

    public void Stop()
    {
        stop.Cancel();
        running.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
    }

    private async Task Run(Task loaded)
    {
        await loaded.ConfigureAwait(false);
        while (!stop.IsCancellationRequested)
        {
            TakeWakes();
            var now = Stopwatch.GetTimestamp();
            var to = outbox.Target;
            if (pauseUntil > now || to is null)
            {
                await Wait(to is null ? Timeout.InfiniteTimeSpan : Stopwatch.GetElapsedTime(now, pauseUntil)).ConfigureAwait(false);
                continue;
            }
            var next = outbox.NextDue(oldestFirst, now, out var earliest);
            if (next is null)
            {
                await Wait(earliest == long.MaxValue ? Timeout.InfiniteTimeSpan : Stopwatch.GetElapsedTime(now, earliest)).ConfigureAwait(false);
                continue;
            }
            var result = await Attempt(next, to).ConfigureAwait(false);
            if (stop.IsCancellationRequested)
                return;
            Decide(next, result);
        }
    }

    private void Decide(OutboxEntry entry, HttpResult result)
    {
        var verdict = AttemptOutcome.Judge(result);
        entry.Answered(result.Succeeded ? $"{result.StatusCode} {result.Text}" : result.Error + (result.Text.Length > 0 ? " " + result.Text : ""));
        LogAttempt(entry, result, verdict);
        if (verdict == AttemptVerdict.Retried)
            BackOff(entry, result);
        else
        {
            (lastFailed, serverFailures, oldestFirst) = (null, 0, false);
            outbox.Settle(entry, result, verdict);
        }
        outbox.Ended(new AttemptOutcome(entry, result, verdict));
    }

    private void BackOff(OutboxEntry entry, HttpResult result)
    {
        // An answer about the server pauses it all, keeping the order; one about this report backs it off alone,
        // unless another report fails right after it, which makes it the server's trouble after all.
        var serverWide = result.RetryAfter is not null || AttemptOutcome.IsServerWide(result) || (lastFailed is not null && lastFailed != entry);
        lastFailed = entry;
        oldestFirst = serverWide;
        if (!serverWide)
        {
            entry.BackOff(Backoff.Delay(entry.Failures + 1, null, Random.Shared));
            return;
        }
        serverFailures++;
        var pause = Backoff.Delay(serverFailures, result.RetryAfter, Random.Shared);
        pauseUntil = Stopwatch.GetTimestamp() + (long)(pause.TotalSeconds * Stopwatch.Frequency);
        entry.WaitsFor(pause);
    }

    private void TakeWakes()
    {
        var resume = false;
        while (wakes.Reader.TryRead(out var why))
            resume |= why == SenderWake.Resume;
        if (!resume)
            return;
        (pauseUntil, serverFailures, lastFailed, oldestFirst) = (0, 0, null, true);
        outbox.EndBackOffs();
    }

    // Written here rather than on the main thread, so a drain builds no log text in a frame.
    private void LogAttempt(OutboxEntry entry, HttpResult result, AttemptVerdict verdict)
    {
        if (verdict == AttemptVerdict.Accepted)
        {
            log.Info("webRequest Received: " + result.Text);
            return;
        }
        log.Info("webRequest Error: " + result.Error);
        if (verdict == AttemptVerdict.Rejected)
            log.Error($"Report {entry.Key} of {entry.Made} refused by the server ({result.StatusCode}); kept among the rejected until sent again. Answer: {result.Text}");
    }

    private async Task<HttpResult> Attempt(OutboxEntry entry, ReportTarget to)
    {
        using var request = HttpRequest.Post(to.ReportUrl, Encoding.UTF8.GetBytes(entry.Json));
        request.SetHeader("Content-Type", "application/json");
        request.SetHeader(ReportTarget.TokenHeader, to.AccessToken);
        // The field's value is a quoted string.
        request.SetHeader(ReportOutbox.IdempotencyHeader, "\"" + entry.Key + "\"");
        // The token goes to the reporting server only.
        request.FollowsRedirects = false;
        // Stopping abandons the attempt: the report stays pending and goes at the next start.
        return await http.SendAsync(request, stop.Token).ConfigureAwait(false);
    }

    /// <summary>Waits until woken, stopped, or <paramref name="most"/> has passed.</summary>
    private async Task Wait(TimeSpan most)
    {
        if (most <= TimeSpan.Zero && most != Timeout.InfiniteTimeSpan)
            return;
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        patience.CancelAfter(most);
        try
        {
            await wakes.Reader.WaitToReadAsync(patience.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The pause is over, or the program stops; the loop sees which.
        }
    }
}
