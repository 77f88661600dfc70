using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Runtime;
using TestServers;

namespace Bench;

/// <summary>
/// A second of match-3 frames (60) mid-game on an idle board, with no report in flight and with
/// 100 reports held open by a loopback server that never answers: what waiting on the reporting
/// server costs the frame. The goal is at most 1.1 times the idle frame.
/// </summary>
[MemoryDiagnoser]
public class ReportFrameBenchmarks
{
    private World world = null!;
    private LoopbackHttpServer server = null!;

    [Params(0, 100)]
    public int ReportsInFlight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        server = new LoopbackHttpServer((_, stopping) => LoopbackHttpServer.Never(stopping));
        world = SessionBenchWorld.Open();
        world.Settings.SetString(SettingKeys.ReportServerUrl, server.BaseUrl);
        world.Settings.SetString(SettingKeys.EchoServiceUrl, server.BaseUrl + "/ip");
        world.Http.DefaultTimeout = TimeSpan.FromHours(1);
        Run(30);
        // After the scene load, which would have taken an earlier object with it.
        var client = world.CreateObject("Sdk").AddComponent<NetManager>();
        GameController.instance.StartGame();
        while (GameController.state != GameState.Playing || BoardController.updatingBoard)
            Run(1);
        var record = new AdData();
        for (var i = 0; i < ReportsInFlight; i++)
            client.SendJSONRequest(record);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (server.Received.Count(r => r.Method == "POST") < ReportsInFlight && watch.Elapsed < TimeSpan.FromSeconds(30))
            Run(1);
        if (server.Received.Count(r => r.Method == "POST") < ReportsInFlight)
            throw new InvalidOperationException("The reports did not all reach the server.");
        Run(120);
    }

    [GlobalCleanup]
    public void Cleanup() => server.Dispose();

    [Benchmark]
    public void SecondOfFrames()
    {
        GameController.timeLeft = 100f;
        Run(60);
    }

    private void Run(int frames) => SessionBenchWorld.Run(world, frames);
}
