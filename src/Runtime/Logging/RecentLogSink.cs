namespace Runtime;

/// <summary>Keeps the latest lines, oldest first, for an in-window console.</summary>
public sealed class RecentLogSink(int capacity) : ILogSink
{
    private readonly Queue<LogLine> lines = new();

    public IReadOnlyCollection<LogLine> Lines => lines;

    public void Write(LogLevel level, string line)
    {
        if (lines.Count == capacity)
            lines.Dequeue();
        lines.Enqueue(new LogLine(level, line));
    }
}
