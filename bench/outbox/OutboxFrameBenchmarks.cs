using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Runtime;

namespace Bench;

/// <summary>
/// One match-3 frame mid-game with the report client in the world, run after a sixtieth of a second
/// of real time has passed since the last, as frames come in the window: idle, with nothing pending,
/// and while its outbox drains thousands of reports to the real server (SQLite, its own process on
/// loopback), so the frame takes in what the sender did meanwhile. Pairing: Ratio = draining / idle,
/// same world, same frame, same wait before it. The goal is at most 1.10, and 0 B on the main thread. Allocated counts every thread
/// of the process during the frame (the sender's and the HTTP client's too); the main thread's own
/// bytes and CPU time per frame, and the collections that fell inside the frames, are printed at the end of each run as "main thread:".
/// </summary>
[MemoryDiagnoser]
[AllStatisticsColumn]
[SimpleJob(warmupCount: 10, iterationCount: 300)]
public class OutboxFrameBenchmarks
{
    private static readonly TimeSpan FrameInterval = TimeSpan.FromSeconds(1 / 60.0);
    private const int KeptPending = 3000;

    private readonly string folder = Directory.CreateTempSubdirectory("outbox-frames.").FullName;
    private LocalReportServer server = null!;
    private World world = null!;
    private NetManager client = null!;
    private long mainThreadBytes;
    private long framesRun;
    private long collections;
    private TimeSpan mainThreadCpu;

    [GlobalSetup]
    public void Setup()
    {
        server = LocalReportServer.Start();
        world = SessionBenchWorld.Open();
        world.Platform.DataFolder = folder;
        var url = server.Target.ReportUrl;
        world.Settings.SetString(SettingKeys.ReportServerUrl, url[..url.IndexOf("/jeecg-boot", StringComparison.Ordinal)]);
        world.Settings.SetString(SettingKeys.ReportAccessToken, server.Target.AccessToken);
        world.Settings.SetString(SettingKeys.EchoServiceUrl, url);
        SessionBenchWorld.Run(world, 30);
        // After the scene load, which would have taken an earlier object with it.
        client = world.CreateObject("Sdk").AddComponent<NetManager>();
        SessionBenchWorld.StartGame(world);
        // A client that has reported before: the settings it keeps exist, so a frame measures the steady state and not their first write.
        client.Outbox.Enqueue(PendingReports.Body(0), PendingReports.Made);
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!world.Settings.HasKey(SettingKeys.TodayVideo) && patience.Elapsed < TimeSpan.FromSeconds(30))
            SessionBenchWorld.Run(world, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"main thread: {mainThreadBytes / Math.Max(1, framesRun)} B per frame over {framesRun} frames; {collections} collections during them; {mainThreadCpu.TotalMicroseconds / Math.Max(1, framesRun):F1} µs of its own CPU a frame");
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [IterationSetup(Target = nameof(IdleFrame))]
    public void Settle()
    {
        while (client.Outbox.PendingCount > 0)
            SessionBenchWorld.Run(world, 1);
        Thread.Sleep(FrameInterval);
    }

    [IterationSetup(Target = nameof(FrameWhileDraining))]
    public void TopUp()
    {
        for (var i = client.Outbox.PendingCount; i < KeptPending; i++)
            client.Outbox.Enqueue(PendingReports.Body(i), PendingReports.Made);
        Thread.Sleep(FrameInterval);
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => Measured();

    [Benchmark]
    public void FrameWhileDraining()
    {
        Measured();
        if (client.Outbox.PendingCount == 0)
            throw new InvalidOperationException("The outbox ran dry; keep more pending.");
    }

    private void Measured()
    {
        GameController.timeLeft = 100f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collected = GC.CollectionCount(0);
        var cpu = ThreadCpuClock.Now();
        SessionBenchWorld.Run(world, 1);
        mainThreadCpu += ThreadCpuClock.Now() - cpu;
        mainThreadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        collections += GC.CollectionCount(0) - collected;
        framesRun++;
    }
}
