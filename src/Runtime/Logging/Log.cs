namespace Runtime;

/// <summary>
/// The program's log: plain info and error lines handed to every sink. Worker threads (network
/// time, device callbacks) log too, so a line reaches the sinks whole, one line at a time.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock writing = new();

    // Under the writing lock, so a sink added or removed while a worker writes never breaks its walk.
    public void AddSink(ILogSink sink)
    {
        lock (writing)
            sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (writing)
            sinks.Remove(sink);
    }

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    private void Write(LogLevel level, string line)
    {
        lock (writing)
        {
            foreach (var sink in sinks)
                sink.Write(level, line);
        }
    }
}
