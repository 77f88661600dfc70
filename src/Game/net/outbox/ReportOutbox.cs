using System.Collections.Concurrent;
using System.Net.NetworkInformation;
using System.Text;
using System.Globalization;
using Assets.Scripts;
using Runtime;

/// <summary>
/// Reports on their way to the server. The main thread only hands reports in and takes outcomes
/// out; a writer thread puts every report on disk (the journal) before the one sender may send
/// it, and the sender sends them one at a time in the order they were made, each with its
/// idempotency key, retrying after passing failures and setting aside what the server refuses.
/// A network that comes back, a new server or <see cref="SendNow"/> cut a back-off short.
/// </summary>
public sealed class ReportOutbox : IDisposable
{
    public const int DefaultLimit = 10_000;
    public const string IdempotencyHeader = "Idempotency-Key";

    private readonly Lock gate = new();
    private readonly BlockingCollection<object> journalJobs = [];
    private readonly ConcurrentQueue<AttemptOutcome> outcomes = new();
    private readonly SemaphoreSlim work = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string? path;
    private readonly HttpService http;
    private readonly Log log;
    private readonly Thread writer;
    private readonly Task sending;
    private Queue<OutboxEntry> pending = new();
    private List<RejectedReport> rejected = [];
    private volatile int pendingCount;
    private volatile ReportTarget? target;
    private volatile bool resumeAsked;
    private int dropped;

    /// <summary>An outbox kept in the file at <paramref name="path"/>, or only in memory without one.</summary>
    public ReportOutbox(string? path, HttpService http, Log log, int limit = DefaultLimit, RetryBackoff? backoff = null)
    {
        this.path = path;
        this.http = http;
        this.log = log;
        Limit = Math.Max(1, limit);
        Backoff = backoff ?? new RetryBackoff(TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(5));
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "Report outbox" };
        writer.Start();
        sending = Task.Run(SendLoop);
        NetworkChange.NetworkAvailabilityChanged += OnNetworkAvailability;
        NetworkChange.NetworkAddressChanged += OnNetworkAddress;
    }

    public int Limit { get; }

    public RetryBackoff Backoff { get; }

    /// <summary>Reports made and not yet accepted or rejected.</summary>
    public int PendingCount => pendingCount;

    /// <summary>True once the reports of earlier runs have been read back.</summary>
    public bool IsLoaded => loaded.Task.IsCompleted;

    /// <summary>Where reports go; none keeps them waiting. A new target is tried at once.</summary>
    public ReportTarget? Target
    {
        get => target;
        set
        {
            if (value == target)
                return;
            target = value;
            SendNow();
        }
    }

    /// <summary>Puts a report in; it is written to disk and then sent, off the main thread.</summary>
    public OutboxEntry Enqueue(string json, string made)
    {
        var entry = new OutboxEntry(Guid.CreateVersion7().ToString(), made, json);
        lock (gate)
        {
            pending.Enqueue(entry);
            DropPastLimit();
        }
        journalJobs.Add(entry);
        return entry;
    }

    /// <summary>Ends a back-off now and sends what is pending.</summary>
    public void SendNow()
    {
        resumeAsked = true;
        work.Release();
    }

    /// <summary>The next outcome of an attempt, in the order the attempts ended.</summary>
    public bool TryTakeOutcome(out AttemptOutcome outcome) => outcomes.TryDequeue(out outcome!);

    /// <summary>A copy of the first pending reports, oldest first.</summary>
    public IReadOnlyList<OutboxEntry> Pending(int most)
    {
        lock (gate)
            return pending.Take(most).ToList();
    }

    /// <summary>A copy of the rejected reports, oldest first.</summary>
    public IReadOnlyList<RejectedReport> Rejected()
    {
        lock (gate)
            return rejected.ToList();
    }

    /// <summary>Stops sending and waits a moment for what is being written to reach the file.</summary>
    public void Dispose()
    {
        NetworkChange.NetworkAvailabilityChanged -= OnNetworkAvailability;
        NetworkChange.NetworkAddressChanged -= OnNetworkAddress;
        stop.Cancel();
        journalJobs.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(2));
        sending.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
    }

    private void OnNetworkAvailability(object? sender, NetworkAvailabilityEventArgs e)
    {
        if (e.IsAvailable)
            SendNow();
    }

    private void OnNetworkAddress(object? sender, EventArgs e) => SendNow();

    // Under the gate. The oldest go first, so what is kept is the most recent.
    private void DropPastLimit()
    {
        var now = 0;
        while (pending.Count > Limit)
        {
            journalJobs.Add(pending.Dequeue().Key);
            now++;
        }
        pendingCount = pending.Count;
        if (now == 0)
            return;
        dropped += now;
        log.Error($"Report outbox full ({Limit} pending): the oldest {now} dropped, {dropped} since start.");
    }

    private void WriteLoop()
    {
        var journal = OpenJournal();
        foreach (var first in journalJobs.GetConsumingEnumerable())
        {
            var made = new List<OutboxEntry>();
            var job = first;
            do
            {
                if (job is OutboxEntry entry)
                    made.Add(entry);
                journal = Write(journal, journal => Record(journal, job));
            }
            while (journalJobs.TryTake(out job));
            journal = Write(journal, journal => journal.Commit(toDisk: made.Count > 0));
            made.ForEach(entry => entry.MarkDurable());
            if (made.Count > 0)
                work.Release();
            if (journal is not null && journal.ShouldCompact(pendingCount + rejected.Count))
                journal = Write(journal, Compact);
        }
        journal?.Dispose();
    }

    private static void Record(OutboxJournal journal, object job)
    {
        switch (job)
        {
            case OutboxEntry entry:
                journal.Made(entry);
                break;
            case RejectedReport report:
                journal.Rejected(report);
                break;
            case string key:
                journal.Settled(key);
                break;
        }
    }

    private void Compact(OutboxJournal journal)
    {
        // Only reports already written belong in the new file; the rest are still on their way to it.
        List<OutboxEntry> written;
        List<RejectedReport> kept;
        lock (gate)
        {
            written = pending.Where(e => e.IsDurable).ToList();
            kept = rejected.ToList();
        }
        journal.Compact(written, kept);
    }

    /// <summary>A journal that cannot be written is given up: reports then wait in memory only, and the log says so once.</summary>
    private OutboxJournal? Write(OutboxJournal? journal, Action<OutboxJournal> write)
    {
        if (journal is null)
            return null;
        try
        {
            write(journal);
            return journal;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Report outbox {path} could not be written ({e.Message}); reports wait in memory only until the program restarts.");
            journal.Dispose();
            return null;
        }
    }

    private OutboxJournal? OpenJournal()
    {
        var contents = new JournalContents([], [], 0);
        OutboxJournal? journal = null;
        try
        {
            if (path is not null)
                journal = OutboxJournal.Open(path, out contents);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Report outbox {path} could not be opened ({e.Message}); reports wait in memory only.");
        }
        if (contents.Damaged > 0)
            log.Error($"Report outbox {path}: {contents.Damaged} torn or damaged line(s) skipped.");
        lock (gate)
        {
            // Reports of earlier runs go before those made while they were read.
            pending = new Queue<OutboxEntry>(contents.Pending.Concat(pending));
            rejected = [.. contents.Rejected];
            DropPastLimit();
        }
        loaded.SetResult();
        return journal;
    }

    private async Task SendLoop()
    {
        await loaded.Task.ConfigureAwait(false);
        while (!stop.IsCancellationRequested)
        {
            var next = NextToSend();
            var to = target;
            if (next is null || to is null)
            {
                await Wait(Timeout.InfiniteTimeSpan).ConfigureAwait(false);
                continue;
            }
            resumeAsked = false;
            var result = await Attempt(next, to).ConfigureAwait(false);
            if (stop.IsCancellationRequested)
                return;
            var verdict = AttemptOutcome.Judge(result);
            next.Answered(result.Succeeded ? $"{result.StatusCode} {result.Text}" : result.Error + (result.Text.Length > 0 ? " " + result.Text : ""));
            LogAttempt(next, result, verdict);
            if (verdict == AttemptVerdict.Retried)
            {
                outcomes.Enqueue(new AttemptOutcome(next, result, verdict));
                await Pause(Backoff.Next(result.RetryAfter, Random.Shared)).ConfigureAwait(false);
                continue;
            }
            Settle(next, result, verdict);
            outcomes.Enqueue(new AttemptOutcome(next, result, verdict));
            Backoff.Reset();
        }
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
            log.Error($"Report {entry.Key} of {entry.Made} refused by the server ({result.StatusCode}); kept among the rejected, not sent again. Answer: {result.Text}");
    }

    private OutboxEntry? NextToSend()
    {
        lock (gate)
            return pending.TryPeek(out var head) && head.IsDurable ? head : null;
    }

    private void Settle(OutboxEntry entry, HttpResult result, AttemptVerdict verdict)
    {
        lock (gate)
        {
            // A head dropped for room while it was in flight is gone already.
            if (pending.TryPeek(out var head) && head == entry)
                pending.Dequeue();
            pendingCount = pending.Count;
            if (verdict == AttemptVerdict.Rejected)
            {
                var report = new RejectedReport(entry.Key, entry.Made, entry.Json, DateTime.Now.ToString(TextFormats.DateTime, CultureInfo.InvariantCulture), result.StatusCode, result.Text);
                rejected.Add(report);
                if (rejected.Count > OutboxJournal.RejectedKept)
                    rejected.RemoveAt(0);
                journalJobs.Add(report);
                return;
            }
        }
        journalJobs.Add(entry.Key);
    }

    private async Task<HttpResult> Attempt(OutboxEntry entry, ReportTarget to)
    {
        using var request = HttpRequest.Post(to.ReportUrl, Encoding.UTF8.GetBytes(entry.Json));
        request.SetHeader("Content-Type", "application/json");
        request.SetHeader(ReportTarget.TokenHeader, to.AccessToken);
        request.SetHeader(IdempotencyHeader, entry.Key);
        // The token goes to the reporting server only.
        request.FollowsRedirects = false;
        var over = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        http.Send(request).WhenOver(over.SetResult);
        try
        {
            await over.Task.WaitAsync(stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopping: the report stays pending and goes at the next start.
            return new HttpResult(0, "", "stopped");
        }
        return request.Result;
    }

    /// <summary>Waits out a back-off; a resume ends it early and starts the back-off over.</summary>
    private async Task Pause(TimeSpan delay)
    {
        // A monotonic clock, and the time left read once a turn: read twice, it could turn negative between the
        // check and the wait, and a negative wait throws, which would end the sender for good.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!resumeAsked && !stop.IsCancellationRequested && delay - waited.Elapsed is var left && left > TimeSpan.Zero)
            await Wait(left).ConfigureAwait(false);
        if (resumeAsked)
            Backoff.Reset();
    }

    private async Task Wait(TimeSpan most)
    {
        try
        {
            await work.WaitAsync(most, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopping; the loop sees it.
        }
    }
}
