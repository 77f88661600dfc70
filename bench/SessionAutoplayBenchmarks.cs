using BenchmarkDotNet.Attributes;
using Runtime;

namespace Bench;

/// <summary>
/// Ten full timed games of the real match-3 scene played by the bot, seeded, at 60 frames per
/// simulated second; and a second of frames on an idle board mid-game, whose allocations are the
/// steady state between moves.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class SessionAutoplayBenchmarks
{
    public const int Sessions = 10;

    private World world = null!;
    private SessionBot bot = null!;

    [IterationSetup]
    public void Setup()
    {
        world = SessionBenchWorld.Open();
        bot = new SessionBot(world, seed: 7);
        for (var i = 0; i < 60; i++)
            world.Step(TestWorld.Step60);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {bot.Frames} frames = {bot.Frames * TestWorld.Step60:F0} simulated s; best {GameController.highscore}; "
            + $"steady frames {bot.SteadyFrames} at {PerFrame(bot.SteadyBytes, bot.SteadyFrames):F2} B each; "
            + $"tail frames {bot.TailFrameCount} at {PerFrame(bot.TailBytes, bot.TailFrameCount):F1} B each");
        // The last frame's routines still run before the objects go, and may need the game data.
        foreach (var root in world.Scenes.AllObjects().Where(o => o.Parent is null).ToArray())
            root.Destroy();
        world.Step(0f);
        foreach (var asset in world.Assets.FindAll<DataAsset>().ToArray())
            world.Assets.Unload(asset);
        GameController.state = GameState.Menu;
    }

    private static double PerFrame(long bytes, long frames) => frames == 0 ? 0 : (double)bytes / frames;

    [Benchmark]
    public void TenSessions()
    {
        for (var i = 0; i < Sessions; i++)
            bot.PlaySession();
    }
}
