using System.Globalization;
using System.Net.NetworkInformation;
using Runtime;

/// <summary>
/// Reports on their way to the server. The main thread only hands reports in and reads
/// <see cref="Status"/>; the journal writer puts every report on disk before the sender may send
/// it, and the sender sends them in the order they were made, each with its idempotency key
/// (see <see cref="ReportSender"/>). A network that comes back, a new server or
/// <see cref="SendNow"/> cut the back-offs short.
/// </summary>
public sealed class ReportOutbox : IDisposable
{
    public const int DefaultLimit = 10_000;
    public const string IdempotencyHeader = "Idempotency-Key";

    private readonly Lock gate = new();
    private readonly TaskCompletionSource loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Log log;
    private readonly Func<DateTime> clock;
    private readonly JournalWriter writer;
    private readonly ReportSender sender;
    private LinkedList<OutboxEntry> pending = new();
    private List<RejectedReport> rejected = [];
    private volatile int pendingCount;
    private volatile ReportTarget? target;
    private volatile DeliveryStatus status;
    private int dropped;
    private long stampedSecond = -1;
    private string stamp = "";

    /// <summary>An outbox kept in the file at <paramref name="path"/>, or only in memory without one.</summary>
    public ReportOutbox(string? path, HttpService http, Log log, int limit = DefaultLimit, RetryBackoff? backoff = null, JournalDisk? disk = null,
        Func<DateTime>? clock = null, string failureWord = "")
    {
        this.log = log;
        this.clock = clock ?? (() => DateTime.Now);
        Limit = Math.Max(1, limit);
        status = DeliveryStatus.Start(failureWord, 0);
        writer = new JournalWriter(this, path, disk ?? JournalDisk.Real, log);
        sender = new ReportSender(this, http, log, backoff ?? RetryBackoff.Default());
        writer.Start();
        sender.Start(loaded.Task);
        NetworkChange.NetworkAvailabilityChanged += OnNetworkAvailability;
        NetworkChange.NetworkAddressChanged += OnNetworkAddress;
    }

    public int Limit { get; }

    public RetryBackoff Backoff => sender.Backoff;

    /// <summary>Reports made and not yet accepted or rejected.</summary>
    public int PendingCount => pendingCount;

    /// <summary>True once the reports of earlier runs have been read back.</summary>
    public bool IsLoaded => loaded.Task.IsCompleted;

    /// <summary>True while the journal cannot be written (a full disk) and reports wait in memory.</summary>
    public bool IsDiskFailing => writer.IsFailing;

    /// <summary>How long a failed disk is left before it is tried again when no report comes.</summary>
    public TimeSpan DiskRetryPause
    {
        get => writer.RetryPause;
        set => writer.RetryPause = value;
    }

    /// <summary>Where the reports stand; a new object on every change, made off the main thread but for hand-ins.</summary>
    public DeliveryStatus Status => status;

    /// <summary>Raised on the sender's thread when an attempt has ended.</summary>
    public event Action<AttemptOutcome>? AttemptEnded;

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
            pending.AddLast(entry);
            DropPastLimit();
        }
        writer.Post(new ReportMade(entry));
        return entry;
    }

    /// <summary>Sends a rejected report again, under the key it had, after the ones waiting; false when it is no longer among the rejected.</summary>
    public bool SendAgain(string key)
    {
        OutboxEntry entry;
        lock (gate)
        {
            var index = rejected.FindIndex(r => r.Key == key);
            if (index < 0)
                return false;
            var report = rejected[index];
            rejected.RemoveAt(index);
            entry = new OutboxEntry(report.Key, report.Made, report.Json);
            entry.Answered($"{report.Status} {report.Answer}");
            pending.AddLast(entry);
            DropPastLimit();
        }
        log.Info($"Report {key} of {entry.Made} sent again under its key.");
        writer.Post(new ReportMade(entry));
        SendNow();
        return true;
    }

    /// <summary>Ends every back-off now and sends what is pending.</summary>
    public void SendNow() => sender.Wake(SenderWake.Resume);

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
        sender.Stop();
        writer.Stop(TimeSpan.FromSeconds(2));
    }

    internal int LiveCount
    {
        get
        {
            lock (gate)
                return pending.Count + rejected.Count;
        }
    }

    /// <summary>The writer's: what the journal held, put before what was made meanwhile.</summary>
    internal void Loaded(JournalContents contents)
    {
        lock (gate)
        {
            pending = new LinkedList<OutboxEntry>(contents.Pending.Concat(pending));
            rejected = [.. contents.Rejected];
            DropPastLimit();
        }
        loaded.SetResult();
    }

    /// <summary>The writer's: reports reached the disk.</summary>
    internal void Written() => sender.Wake(SenderWake.Written);

    /// <summary>Only reports already written belong in a file made anew; the rest are still on their way to it.</summary>
    internal List<OutboxEntry> WrittenPending()
    {
        lock (gate)
            return pending.Where(e => e.IsDurable).ToList();
    }

    /// <summary>
    /// The sender's: the oldest written report, or with <paramref name="oldestFirst"/> false the oldest
    /// whose back-off is over; <paramref name="earliest"/> says when the next back-off ends otherwise.
    /// </summary>
    internal OutboxEntry? NextDue(bool oldestFirst, long now, out long earliest)
    {
        earliest = long.MaxValue;
        lock (gate)
        {
            // Reports are written in the order they are made, so none after an unwritten one is written.
            for (var node = pending.First; node is not null && node.Value.IsDurable; node = node.Next)
            {
                if (oldestFirst || node.Value.NotBefore <= now)
                    return node.Value;
                earliest = Math.Min(earliest, node.Value.NotBefore);
            }
        }
        return null;
    }

    /// <summary>The sender's, on a resume.</summary>
    internal void EndBackOffs()
    {
        lock (gate)
        {
            foreach (var entry in pending)
                entry.ClearBackOff();
        }
    }

    /// <summary>The sender's: a report taken or refused leaves the pending ones.</summary>
    internal void Settle(OutboxEntry entry, HttpResult result, AttemptVerdict verdict)
    {
        JournalMessage message = new ReportSettled(entry.Key);
        lock (gate)
        {
            // One dropped for room while it was in flight is gone already.
            pending.Remove(entry);
            pendingCount = pending.Count;
            if (verdict == AttemptVerdict.Rejected)
            {
                var report = new RejectedReport(entry.Key, entry.Made, entry.Json, Now(), result.StatusCode, result.Text.Length > 0 ? result.Text : result.Error);
                rejected.Add(report);
                if (rejected.Count > OutboxJournal.RejectedKept)
                    rejected.RemoveAt(0);
                message = new ReportRejected(report);
            }
        }
        writer.Post(message);
    }

    /// <summary>The sender's: the outcome goes into the status, then to whoever listens.</summary>
    internal void Ended(AttemptOutcome outcome)
    {
        lock (gate)
        {
            var word = outcome.FailureWord;
            var accepted = outcome.Verdict == AttemptVerdict.Accepted;
            status = status with
            {
                Outcomes = status.Outcomes + 1,
                Accepted = status.Accepted + (accepted ? 1 : 0),
                Retried = status.Retried + (outcome.Verdict == AttemptVerdict.Retried ? 1 : 0),
                FailureWord = word,
                AcceptedAt = accepted ? Stamp() : status.AcceptedAt,
                Line = DeliveryStatus.LineOf(pending.Count, word),
            };
        }
        AttemptEnded?.Invoke(outcome);
    }

    private void OnNetworkAvailability(object? sender, NetworkAvailabilityEventArgs e)
    {
        if (e.IsAvailable)
            SendNow();
    }

    private void OnNetworkAddress(object? sender, EventArgs e) => SendNow();

    private string Now() => clock().ToString(TextFormats.DateTime, CultureInfo.InvariantCulture);

    // Under the gate. The stamp has whole seconds, so a drain makes its text once a second and not once a report.
    private string Stamp()
    {
        var second = clock().Ticks / TimeSpan.TicksPerSecond;
        if (second != stampedSecond)
            (stampedSecond, stamp) = (second, Now());
        return stamp;
    }

    // Under the gate. The oldest go first, so what is kept is the most recent.
    private void DropPastLimit()
    {
        var now = 0;
        while (pending.Count > Limit)
        {
            writer.Post(new ReportSettled(pending.First!.Value.Key));
            pending.RemoveFirst();
            now++;
        }
        pendingCount = pending.Count;
        status = status.WithPending(pending.Count);
        if (now == 0)
            return;
        dropped += now;
        log.Error($"Report outbox full ({Limit} pending): the oldest {now} dropped, {dropped} since start.");
    }
}
