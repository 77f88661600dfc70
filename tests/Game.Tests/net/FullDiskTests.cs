using System.Globalization;
using Runtime;
using TestServers;

namespace Game.Tests.Net;

/// <summary>The outbox on a disk that fills up and gets room again, sending to a loopback server.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("full-disk-").FullName;
    private readonly ReportTestServer server = new();
    private readonly FillingDisk disk = new();
    private readonly Log log = new();
    private readonly CaptureLogSink lines = new();

    public FullDiskTests() => log.AddSink(lines);

    private string Journal => Path.Combine(folder, OutboxJournal.FileName);

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private ReportOutbox Open(JournalDisk on, bool sending) => new(Journal, new HttpService(), log, backoff: new RetryBackoff(TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(100)), disk: on)
    {
        Target = sending ? new ReportTarget(server.BaseUrl + ReportTestServer.ReportPath, "token") : null,
        DiskRetryPause = TimeSpan.FromMilliseconds(50),
    };

    private static void Make(ReportOutbox outbox, int from, int count)
    {
        for (var n = from; n < from + count; n++)
            outbox.Enqueue("{\"ecpm\":\"" + n.ToString(CultureInfo.InvariantCulture) + ".00\"}", "2026-12-23 10:00:00");
    }

    private static void Until(Func<bool> done) => Assert.True(SpinWait.SpinUntil(done, TimeSpan.FromSeconds(10)), "not in time");

    private int Lines(string part) => lines.Lines.Count(l => l.Text.Contains(part, StringComparison.Ordinal));

    private string[] Stored() => [.. server.Reports.Select(r => r.BodyText).Distinct()];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReportsMadeOnAFullDiskWaitInMemoryAreWrittenWhenThereIsRoomAndArriveOnce(bool serverUp)
    {
        using (var outbox = Open(disk, sending: serverUp))
        {
            Until(() => outbox.IsLoaded);
            disk.Full = true;
            Make(outbox, 1, 3);
            Until(() => outbox.IsDiskFailing);
            Make(outbox, 4, 2);
            if (serverUp)
                Until(() => outbox.PendingCount == 0);
            Assert.Equal(serverUp ? 5 : 0, Stored().Length);

            disk.Full = false;
            // With nothing waiting there is nothing to write until the next report.
            if (serverUp)
                Make(outbox, 6, 1);
            Until(() => !outbox.IsDiskFailing);
            if (!serverUp)
                Make(outbox, 6, 1);
            Until(() => serverUp ? outbox.PendingCount == 0 : outbox.Pending(10).All(e => e.IsDurable));
        }

        Assert.Equal((1, 1), (Lines("could not be written (No space left on device"), Lines("is written again")));
        using (var restarted = Open(JournalDisk.Real, sending: true))
            Until(() => restarted.IsLoaded && restarted.PendingCount == 0);
        Assert.Equal(Enumerable.Range(1, 6).Select(n => "{\"ecpm\":\"" + n + ".00\"}"), Stored());
        Assert.Equal(6, server.Reports.Count());
    }
}
