namespace Runtime;

/// <summary>Keeps the latest lines, oldest first, for an in-window console; worker threads may log while the console reads.</summary>
public sealed class RecentLogSink(int capacity) : ILogSink
{
    private readonly Queue<LogLine> lines = new();
    private readonly Lock guard = new();

    public void Write(LogLevel level, string line)
    {
        lock (guard)
        {
            if (lines.Count == capacity)
                lines.Dequeue();
            lines.Enqueue(new LogLine(level, line));
        }
    }

    /// <summary>Replaces the target's contents with the kept lines, oldest first.</summary>
    public void CopyTo(List<LogLine> target)
    {
        lock (guard)
        {
            target.Clear();
            target.AddRange(lines);
        }
    }
}
