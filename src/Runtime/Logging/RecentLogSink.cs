using System.Globalization;

namespace Runtime;

/// <summary>
/// Keeps the latest lines, oldest first, for an in-window console; worker threads may log while
/// the console reads. A stamped sink starts each kept line with its time of day, as the log file does.
/// </summary>
public sealed class RecentLogSink(int capacity, bool stamped = false) : ILogSink
{
    public const string StampFormat = "HH:mm:ss.fff";

    private readonly Queue<LogLine> lines = new();
    private readonly Lock guard = new();

    public void Write(LogLevel level, string line)
    {
        if (stamped)
            line = DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture) + " " + line;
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
