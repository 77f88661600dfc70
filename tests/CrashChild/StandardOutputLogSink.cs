using Runtime;

namespace CrashChild;

/// <summary>Log lines on standard output, each after its level, for the test reading them.</summary>
public sealed class StandardOutputLogSink : ILogSink
{
    public void Write(LogLevel level, string line) =>
        Console.WriteLine((level == LogLevel.Error ? "error: " : "info: ") + line.ReplaceLineEndings(" "));
}
