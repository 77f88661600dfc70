using BenchmarkDotNet.Attributes;
using Runtime;

namespace Bench;

/// <summary>
/// A second of frames (60) of the match-3 scene mid-game on an idle board, the clock well above the
/// last 30 seconds: what every frame between a player's moves costs. The goal is no allocation at all.
/// </summary>
[MemoryDiagnoser]
public class SessionSteadyFrameBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = SessionBenchWorld.Open();
        Run(30);
        SessionBenchWorld.StartGame(world);
    }

    [Benchmark]
    public void SecondOfIdleFrames()
    {
        // The same second of the clock each time, so only the first run makes its texts.
        GameController.timeLeft = 100f;
        Run(60);
    }

    private void Run(int frames) => SessionBenchWorld.Run(world, frames);
}
