using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TestServers;
using Runtime;

namespace Bench;

/// <summary>
/// Network time from eleven loopback servers that answer at different delays: one fast, the rest
/// slow, too late or never. The parallel pool is measured against the fast server's own
/// exchange (goal: at most 1.2 times it), the sequential pool beside it. One call per iteration:
/// the exchanges a pool leaves running are waited out between iterations, and an untimed exchange
/// with the fast server wakes the sockets and worker threads again before the next call.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
public class NtpPoolBenchmarks
{
    private const int TimeoutMilliseconds = 150;
    private const int SilentDelay = -1;

    // Milliseconds before each of the other servers answers, in list order.
    private static readonly int[] OtherDelays = [SilentDelay, 300, 100, SilentDelay, 50, 250, SilentDelay, 20, SilentDelay, 400];

    private readonly List<NtpTestServer> servers = [];
    private NtpServer fast;

    /// <summary>Where the fast server stands in the list: asked first or last.</summary>
    [Params(0, 10)]
    public int FastPosition { get; set; }

    /// <summary>Milliseconds the fast server takes to answer: at once, or like a server on the local network.</summary>
    [Params(0, 2)]
    public int FastDelay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        var answer = NtpReplies.Good(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        foreach (var delay in OtherDelays)
            servers.Add(delay == SilentDelay ? new NtpTestServer(NtpReplies.Silent) : new NtpTestServer(answer, TimeSpan.FromMilliseconds(delay)));
        servers.Insert(FastPosition, new NtpTestServer(answer, TimeSpan.FromMilliseconds(FastDelay)));
        fast = servers[FastPosition].Address;
        SaveTime.NetworkTimeSettings = new NtpSettings([.. servers.Select(s => s.Address)], TimeoutMilliseconds);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var server in servers)
            server.Dispose();
        servers.Clear();
    }

    /// <summary>Lets every exchange of the last call end, late answers included, before the next is timed.</summary>
    [IterationCleanup]
    public void WaitOutLingeringExchanges() => Thread.Sleep(OtherDelays.Max() + 50);

    [IterationSetup]
    public void WakeUp() => SaveTime.GetNetworkTimeAsync(fast.Host, TimeoutMilliseconds, fast.Port).GetAwaiter().GetResult();

    [Benchmark(Baseline = true)]
    public Task<DateTime> FastServerAlone() => SaveTime.GetNetworkTimeAsync(fast.Host, TimeoutMilliseconds, fast.Port);

    [Benchmark]
    public Task<DateTime> ParallelPool() => SaveTime.GetNetworkTimeAsyncPool();

    [Benchmark]
    public DateTime SequentialPool() => SaveTime.GetNetworkTimePool();
}
