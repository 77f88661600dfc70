using BenchmarkDotNet.Attributes;
using Runtime;

namespace Bench;

/// <summary>
/// One move on the 6 × 6 board that clears three Bread and lets four Apples close up into a second
/// match, followed by whatever the random refills set off, stepped at 60 frames a second until the
/// board is idle again; against the same number of frames on an idle board.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class BoardCascadeBenchmarks
{
    /// <summary>Enough frames for the whole resolution, which takes 55 of them; the move checks that it is over.</summary>
    public const int Frames = 60;

    private static readonly string[] Cascade = ["......", ".A....", ".A....", ".BB.B.", ".A....", ".A...."];

    private BoardBenchWorld board = null!;

    [IterationSetup]
    public void Setup()
    {
        board = new BoardBenchWorld(6, 6);
        BoardBenchWorld.Paint(Cascade);
        board.RunFor(0.2f);
    }

    [IterationCleanup]
    public void Cleanup() => board.Dispose();

    [Benchmark]
    public void MoveAndResolve()
    {
        BoardController.TryMatch(BoardController.GetGem(4, 2)!, BoardController.GetGem(3, 2)!);
        for (var i = 0; i < Frames; i++)
            board.World.Step(TestWorld.Step60);
        if (BoardController.updatingBoard || GameController.score < 11)
            throw new InvalidOperationException($"The cascade did not resolve in {Frames} frames.");
    }

    [Benchmark(Baseline = true)]
    public void IdleFrames()
    {
        for (var i = 0; i < Frames; i++)
            board.World.Step(TestWorld.Step60);
    }
}
