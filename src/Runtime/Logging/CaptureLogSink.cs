namespace Runtime;

/// <summary>Keeps every line in memory so tests can read what was logged; worker threads may write while a test reads.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<LogLine> lines = [];

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
                return lines.ToList();
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public void Write(LogLevel level, string line)
    {
        lock (gate)
            lines.Add(new LogLine(level, line));
    }

    public void Clear()
    {
        lock (gate)
            lines.Clear();
    }
}
