using Runtime;

namespace Game.Tests.Proof;

/// <summary>Counts the error lines of a long run and keeps only the first few, so a million frames hold no growing log.</summary>
public sealed class FuzzLogSink : ILogSink
{
    private readonly List<string> first = [];

    public int ErrorLines { get; private set; }

    public IReadOnlyList<string> FirstErrors => first;

    public void Write(LogLevel level, string line)
    {
        if (level != LogLevel.Error)
            return;
        ErrorLines++;
        if (first.Count < FuzzRun.ProblemsKept)
            first.Add(line);
    }
}
