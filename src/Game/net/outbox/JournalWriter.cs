using System.Threading.Channels;
using Runtime;

/// <summary>
/// Puts the outbox's events on disk in the order they came, on a thread of its own, grouping a
/// burst into one flush; a report may be sent once its line is on disk. When the disk fails (full,
/// say), reports are kept in memory and sent all the same, and the file is made anew from what is
/// live once there is room again: one log line for the failure, one for the recovery.
/// </summary>
internal sealed class JournalWriter
{
    private readonly Channel<JournalMessage> messages = Channel.CreateUnbounded<JournalMessage>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ReportOutbox outbox;
    private readonly string? path;
    private readonly JournalDisk disk;
    private readonly Log log;
    private readonly Thread thread;
    private OutboxJournal? journal;
    private Task<bool>? waiting;
    // The file was read, so the live state in memory is the whole of it and may replace it.
    private bool recoverable;
    // A failure was logged and no line has reached the disk since.
    private volatile bool failing;

    public JournalWriter(ReportOutbox outbox, string? path, JournalDisk disk, Log log)
    {
        this.outbox = outbox;
        this.path = path;
        this.disk = disk;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "Report journal" };
    }

    /// <summary>How long a failed disk is left before it is tried again when nothing new comes.</summary>
    public TimeSpan RetryPause { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>True from a failed write until a line reaches the disk again; reports meanwhile wait in memory.</summary>
    public bool IsFailing => failing;

    // No file open: what is live is written anew as soon as that works.
    private bool Broken => journal is null && recoverable;

    public void Start() => thread.Start();

    public void Post(JournalMessage message) => messages.Writer.TryWrite(message);

    /// <summary>Writes what was posted, then stops; waits at most <paramref name="most"/>.</summary>
    public void Stop(TimeSpan most)
    {
        messages.Writer.TryComplete();
        thread.Join(most);
    }

    private void Run()
    {
        outbox.Loaded(Open());
        var reader = messages.Reader;
        var made = new List<OutboxEntry>();
        while (WaitForMessages(reader))
        {
            var lines = 0;
            while (reader.TryRead(out var message))
            {
                if (message.Made is { } entry)
                    made.Add(entry);
                Write(message.WriteTo);
                lines++;
            }
            Write(journal => journal.Commit(toDisk: made.Count > 0));
            made.ForEach(entry => entry.MarkDurable());
            if (made.Count > 0)
                outbox.Written();
            made.Clear();
            if (Broken)
                Recover();
            else if (failing && lines > 0)
                Recovered();
            else if (journal is not null && journal.ShouldCompact(outbox.LiveCount))
                Write(journal => journal.Compact(outbox.WrittenPending(), outbox.Rejected()));
        }
        journal?.Dispose();
    }

    /// <summary>Blocks until messages come (or, the disk failing, a pause has passed); false once stopped and all is written.</summary>
    private bool WaitForMessages(ChannelReader<JournalMessage> reader)
    {
        // A wait cut short by the pause goes on, so one wait on the channel is open at a time.
        waiting ??= reader.WaitToReadAsync().AsTask();
        if (Broken && !waiting.Wait(RetryPause))
            return true;
        var more = waiting.GetAwaiter().GetResult();
        waiting = null;
        return more;
    }

    private JournalContents Open()
    {
        if (path is null)
            return JournalContents.Empty;
        JournalContents contents;
        try
        {
            contents = OutboxJournal.Read(path, disk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Report outbox {path} could not be read ({e.Message}); reports wait in memory only.");
            return JournalContents.Empty;
        }
        recoverable = true;
        if (contents.Damaged > 0)
            log.Error($"Report outbox {path}: {contents.Damaged} torn or damaged line(s) skipped.");
        try
        {
            journal = OutboxJournal.Open(path, disk, contents);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
        return contents;
    }

    private void Write(Action<OutboxJournal> write)
    {
        if (journal is null)
            return;
        try
        {
            write(journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            journal.Dispose();
            journal = null;
            Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        // One line for a spell of failures, however many writes fail in it.
        if (failing)
            return;
        failing = true;
        log.Error($"Report outbox {path} could not be written ({e.Message}); reports wait in memory, are sent all the same, and are written when there is room again.");
    }

    private void Recover()
    {
        var pending = outbox.WrittenPending();
        var rejected = outbox.Rejected();
        try
        {
            journal = OutboxJournal.Recreate(path!, disk, pending, rejected);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still no room; the next message or pause tries again.
            return;
        }
        // An empty file needs no room, so only lines written tell that there is room again.
        if (pending.Count + rejected.Count > 0)
            Recovered();
    }

    private void Recovered()
    {
        failing = false;
        log.Info($"Report outbox {path} is written again: {outbox.PendingCount} pending.");
    }
}
