using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>One search for every possible move on a freshly dealt square board without matches.</summary>
[MemoryDiagnoser]
public class BoardHintBenchmarks
{
    /// <summary>Columns and rows of the board.</summary>
    [Params(6, 16, 64)]
    public int Size;

    [GlobalSetup]
    public void Setup() => _ = new BoardBenchWorld(Size, Size);

    [Benchmark]
    public bool FindHints()
    {
        HintController.FindHints();
        return HintController.hasHints;
    }
}
