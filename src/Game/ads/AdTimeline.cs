using Assets.Scripts;
using System.Globalization;
using System.Text;
using Runtime;

/// <summary>
/// The tester's record of every ad's life: each ad gets an id when its load is requested, and each
/// mark of it (loaded, shown, reward, close, counted, queued with its report's Idempotency-Key, every
/// send attempt and the server's answer) becomes a log line with that id, written whether or not
/// debug is on. It keeps the last <see cref="Kept"/> ads for the harness page and the session's
/// log for the export. It sits on the SDK manager's object, beside the network that feeds it.
/// </summary>
public sealed class AdTimeline : Component
{
    /// <summary>Ads kept for the page and the export; older ones stay in the log only.</summary>
    public const int Kept = 20;

    /// <summary>Log lines of the session kept for the export.</summary>
    public const int SessionLines = 5000;

    public const string ExportPrefix = "harness-export-";

    private readonly LinkedList<AdLife> ads = new();
    private readonly Dictionary<string, AdLife> byReportKey = [];
    private readonly RecentLogSink sessionLog = new(SessionLines, stamped: true);

    /// <summary>Moves on with every mark, so a view redraws only when something happened.</summary>
    public int Version { get; private set; }

    /// <summary>The ad that closed last; the close's handlers mark it counted and queued.</summary>
    public AdLife? LastClosed { get; private set; }

    /// <summary>The kept ads, newest first.</summary>
    public IEnumerable<AdLife> Recent => ads;

    /// <summary>A new ad, its load requested now for a slot.</summary>
    public AdLife Begin(string slot)
    {
        var ad = new AdLife("ad-" + Guid.NewGuid().ToString("N")[..8], slot);
        ads.AddFirst(ad);
        if (ads.Count > Kept)
        {
            if (ads.Last!.Value.ReportKey.Length > 0)
                byReportKey.Remove(ads.Last.Value.ReportKey);
            ads.RemoveLast();
        }
        Mark(ad, AdStep.LoadRequested, slot);
        return ad;
    }

    /// <summary>Marks an ad now; the note is the word the page shows of the detail, when it shows one.</summary>
    public void Mark(AdLife ad, AdStep step, string detail = "", string note = "")
    {
        var mark = new AdLifeEvent(World.DeviceClock.Unshifted, step, detail, note);
        ad.Add(mark);
        if (step == AdStep.Closed)
            LastClosed = ad;
        Version++;
        var line = LogLine(ad, mark);
        if (step is AdStep.LoadFailed or AdStep.PlaybackFailed)
            World.Log.Error(line);
        else
            World.Log.Info(line);
    }

    /// <summary>The last closed ad's report went into the outbox under this key.</summary>
    public void Queued(string reportKey)
    {
        if (LastClosed is not { } ad)
            return;
        ad.ReportKey = reportKey;
        byReportKey[reportKey] = ad;
        Mark(ad, AdStep.Queued, "Idempotency-Key " + reportKey);
    }

    /// <summary>Marks the last closed ad, when there is one.</summary>
    public void MarkLastClosed(AdStep step, string detail = "", string note = "")
    {
        if (LastClosed is { } ad)
            Mark(ad, step, detail, note);
    }

    /// <summary>A send attempt of a report made this session has ended.</summary>
    public void AttemptEnded(AttemptOutcome outcome)
    {
        if (byReportKey.TryGetValue(outcome.Entry.Key, out var ad))
            Mark(ad, AdStep.SendAttempt, AttemptText(outcome), AttemptNote(outcome));
    }

    /// <summary>The line an ad's mark is logged as.</summary>
    public static string LogLine(AdLife ad, AdLifeEvent mark) =>
        HarnessTexts.AdPrefix + ad.Id + " · " + HarnessTexts.StepName(mark.Step) + (mark.Detail.Length == 0 ? "" : " · " + mark.Detail);

    /// <summary>The page's lines for an ad: its start and id, then each later mark with the seconds since the start.</summary>
    public static string Summary(AdLife ad)
    {
        var text = new StringBuilder();
        text.Append(ad.Started.ToString("HH:mm:ss", CultureInfo.InvariantCulture)).Append("  ").Append(ad.Id);
        if (ad.ReportKey.Length > 0)
            text.Append("  key ").Append(ad.ReportKey.AsSpan(0, Math.Min(13, ad.ReportKey.Length))).Append('…');
        text.Append('\n');
        for (var i = 1; i < ad.Events.Count; i++)
        {
            var mark = ad.Events[i];
            if (i > 1)
                text.Append(" > ");
            text.Append(HarnessTexts.StepShortName(mark.Step));
            if (mark.Note.Length > 0)
                text.Append(' ').Append(mark.Note);
            text.Append(' ').Append((mark.At - ad.Started).TotalSeconds.ToString("+0.0", CultureInfo.InvariantCulture)).Append('s');
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes the kept ads and the session's log to a new file in the data folder; returns its path,
    /// or null (with an error line) when there is no data folder or the file cannot be written.
    /// </summary>
    public string? Export()
    {
        var folder = World.Platform.DataFolder;
        if (folder.Length == 0)
        {
            World.Log.Error("Export: no data folder to write to.");
            return null;
        }
        var now = World.DeviceClock.Unshifted;
        var path = Path.Combine(folder, ExportPrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
        try
        {
            File.WriteAllText(path, ExportText(now), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Export to {path} failed: {e.Message}");
            return null;
        }
        World.Log.Info("Export written to " + path);
        return path;
    }

    /// <summary>The export: the kept ads oldest first, each mark with its time, then the session's log.</summary>
    public string ExportText(DateTime now)
    {
        var text = new StringBuilder();
        text.Append(HarnessTexts.ExportHeading).Append(' ').AppendLine(now.ToString(TextFormats.DateTime, CultureInfo.InvariantCulture));
        text.AppendLine().AppendLine(HarnessTexts.ExportTimelineHeading);
        foreach (var ad in ads.Reverse())
        {
            text.Append(ad.Id).Append(" · slot ").Append(ad.Slot);
            if (ad.ReportKey.Length > 0)
                text.Append(" · Idempotency-Key ").Append(ad.ReportKey);
            text.AppendLine();
            foreach (var mark in ad.Events)
                text.Append("  ").Append(mark.At.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append("  ")
                    .Append(HarnessTexts.StepName(mark.Step)).AppendLine(mark.Detail.Length == 0 ? "" : " · " + mark.Detail);
        }
        text.AppendLine().AppendLine(HarnessTexts.ExportLogHeading);
        var lines = new List<LogLine>();
        sessionLog.CopyTo(lines);
        foreach (var line in lines)
            text.Append(line.Level == LogLevel.Error ? "[error] " : "").AppendLine(line.Text);
        return text.ToString();
    }

    protected override void OnCreated()
    {
        World.Log.AddSink(sessionLog);
        NetManager.AttemptEnded += AttemptEnded;
    }

    protected override void OnDestroyed()
    {
        NetManager.AttemptEnded -= AttemptEnded;
        World.Log.RemoveSink(sessionLog);
    }

    private static string AttemptText(AttemptOutcome outcome)
    {
        var result = outcome.Result;
        var answer = result.StatusCode == 0 ? result.Error : result.StatusCode.ToString(CultureInfo.InvariantCulture) + " " + result.Text;
        return HarnessTexts.VerdictName(outcome.Verdict) + " · " + answer;
    }

    /// <summary>The answer's status, or the failure in a word when no answer came.</summary>
    private static string AttemptNote(AttemptOutcome outcome) =>
        outcome.Result.StatusCode == 0 ? outcome.FailureWord : outcome.Result.StatusCode.ToString(CultureInfo.InvariantCulture);
}
