using Runtime;

namespace Game.Tests.Proof;

/// <summary>
/// Counts the error lines of a long run and keeps only the first few, so a million frames hold no
/// growing log. Failures a tester forced (random taps reach the harness page's outcome buttons) are
/// the page doing its work, not errors of the run.
/// </summary>
public sealed class FuzzLogSink : ILogSink
{
    private readonly List<string> first = [];

    public int ErrorLines { get; private set; }

    public IReadOnlyList<string> FirstErrors => first;

    public void Write(LogLevel level, string line)
    {
        if (level != LogLevel.Error || line.Contains(HarnessTexts.ForcedMark, StringComparison.Ordinal))
            return;
        ErrorLines++;
        if (first.Count < FuzzRun.ProblemsKept)
            first.Add(line);
    }
}
