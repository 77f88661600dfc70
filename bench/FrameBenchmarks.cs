/*
 * Times one world step over 1,000 objects against a bare loop that calls the same per-frame method
 * directly, so the gap between the two is what the world itself adds to a frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Runtime;

/// <summary>One steady-state frame of 1,000 ticking components and 1,000 routines waiting on seconds.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Count = 1000;
    private World world = null!;
    private Ticker[] plain = null!;

    public sealed class Ticker : Component
    {
        public int Ticks;

        protected override void OnFrame() => Ticks++;

        /// <summary>
        /// OnFrame is protected, so the baseline loop reaches it through this method.
        /// </summary>
        public void Tick() => OnFrame();
    }

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        plain = new Ticker[Count];
        for (var i = 0; i < Count; i++)
        {
            var ticker = world.CreateObject("ticker").AddComponent<Ticker>();
            ticker.StartRoutine(LongWait());
            plain[i] = ticker;
        }
        world.Step(TestWorld.Step60);
    }

    private static IEnumerator LongWait()
    {
        // A billion seconds is over 31 years, so no routine finishes while being measured.
        yield return Wait.Seconds(1e9f);
    }

    [Benchmark]
    public void WorldFrame() => world.Step(TestWorld.Step60);

    [Benchmark(Baseline = true)]
    public void PlainLoopOfVirtualCalls()
    {
        foreach (var ticker in plain)
            ticker.Tick();
    }
}
