using System.Globalization;
using System.Text;

namespace Runtime;

/// <summary>
/// The program's log: plain info and error lines handed to every sink. Worker threads (network
/// time, device callbacks) log too, so a line reaches the sinks whole, one line at a time. A line
/// longer than <see cref="MaxLineLength"/> is cut there and says how long it was, so an outside
/// answer quoted in a line can neither fill the disk nor stall the console.
/// </summary>
public sealed class Log
{
    public const int MaxLineLength = 2048;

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

    /// <summary>The line as the sinks get it: whole, or its first characters and its length in bytes.</summary>
    public static string Bounded(string line)
    {
        if (line.Length <= MaxLineLength)
            return line;
        // A surrogate pair is not split.
        var kept = char.IsHighSurrogate(line[MaxLineLength - 1]) ? MaxLineLength - 1 : MaxLineLength;
        return string.Create(CultureInfo.InvariantCulture, $"{line.AsSpan(0, kept)}… ({Encoding.UTF8.GetByteCount(line)} bytes)");
    }

    private void Write(LogLevel level, string line)
    {
        line = Bounded(line);
        lock (writing)
        {
            foreach (var sink in sinks)
                sink.Write(level, line);
        }
    }
}
