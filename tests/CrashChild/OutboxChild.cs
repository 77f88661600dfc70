using System.Globalization;
using Runtime;

namespace CrashChild;

/// <summary>
/// The report outbox as the program runs it, in a child the kill run can kill: it makes a report
/// every few milliseconds, named "LANE-RUN-N" in its eCPM field, and says "made NAME" once the
/// report is on disk. Drained, it only sends what is pending, says how many are left as they go, and "drained" when none is.
/// </summary>
public static class OutboxChild
{
    public static int Make(string folder, string url, string prefix)
    {
        using var outbox = Open(folder, url);
        Console.WriteLine("ready");
        var waiting = new List<(OutboxEntry Entry, string Name)>();
        for (var n = 0; ; n++)
        {
            var name = prefix + "-" + n.ToString(CultureInfo.InvariantCulture);
            waiting.Add((outbox.Enqueue(Body(name), "2026-12-23 10:00:00"), name));
            foreach (var (_, made) in waiting.Where(w => w.Entry.IsDurable))
                Console.WriteLine("made " + made);
            waiting.RemoveAll(w => w.Entry.IsDurable);
            Thread.Sleep(2);
        }
    }

    public static int Drain(string folder, string url)
    {
        using var outbox = Open(folder, url);
        var said = -1;
        var since = System.Diagnostics.Stopwatch.StartNew();
        while (!outbox.IsLoaded || outbox.PendingCount > 0)
        {
            // Progress lines let the run tell a slow drain on a busy machine from a stuck one, and say why it waits.
            if (outbox.IsLoaded && outbox.PendingCount != said)
            {
                Console.WriteLine("pending " + (said = outbox.PendingCount).ToString(CultureInfo.InvariantCulture));
                since.Restart();
            }
            else if (since.Elapsed > TimeSpan.FromSeconds(5) && outbox.Pending(1) is [var head])
            {
                Console.Error.WriteLine($"waiting on {head.Key} (on disk: {head.IsDurable}), last answer: {head.LastAnswer}");
                since.Restart();
            }
            Thread.Sleep(5);
        }
        Console.WriteLine("drained");
        return 0;
    }

    private static ReportOutbox Open(string folder, string url)
    {
        var log = new Log();
        log.AddSink(new StandardOutputLogSink());
        return new ReportOutbox(Path.Combine(folder, OutboxJournal.FileName), new HttpService(), log, backoff: Quick())
        {
            Target = new ReportTarget(url + TestServers.KeyedReportServer.ReportPath, "token"),
        };
    }

    // The program waits from 1 s up; a child killed within a few dozen milliseconds would never retry.
    private static RetryBackoff Quick() => new(TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(500));

    private static string Body(string name) =>
        "{\"ecpm\":\"" + name + "\",\"status\":\"success\",\"deviceId\":\"abc\",\"adId\":\"slot-9\",\"userId\":\"u\",\"channel\":\"Main\",\"sonChannel\":\"main\","
        + "\"appName\":\"Puzzle Duo\",\"appPlatform\":\"gromore\",\"adType\":\"instenctive_ad\",\"phoneBrand\":\"PC\",\"phoneType\":\"PC\",\"ip\":\"\",\"startTime\":\"2026-12-23 10:00:00\"}";
}
