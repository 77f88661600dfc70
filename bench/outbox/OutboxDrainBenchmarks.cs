using BenchmarkDotNet.Attributes;
using Runtime;

namespace Bench;

/// <summary>
/// A start of the program with 1,000 reports pending in its outbox: the time from opening the
/// outbox until the real server (SQLite, its own process on loopback) has taken the last one.
/// The goal is under 5 s.
/// </summary>
[SimpleJob(warmupCount: 1, iterationCount: 8)]
public class OutboxDrainBenchmarks
{
    private const int Reports = 1000;

    private readonly string folder = Directory.CreateTempSubdirectory("outbox-drain.").FullName;
    private LocalReportServer server = null!;

    private string Journal => Path.Combine(folder, OutboxJournal.FileName);

    [GlobalSetup]
    public void Setup() => server = LocalReportServer.Start();

    [GlobalCleanup]
    public void Cleanup()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [IterationSetup]
    public void Fill()
    {
        File.Delete(Journal);
        PendingReports.Write(Journal, Reports);
    }

    [Benchmark]
    public void DrainThousandPending()
    {
        using var outbox = new ReportOutbox(Journal, new HttpService(), new Log()) { Target = server.Target };
        while (!outbox.IsLoaded || outbox.PendingCount > 0)
            Thread.Sleep(1);
        if (outbox.Rejected().Count > 0)
            throw new InvalidOperationException("The server refused a report: " + outbox.Rejected()[0].Answer);
    }
}
