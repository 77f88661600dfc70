using System.Globalization;
using System.Text;

namespace Runtime;

/// <summary>
/// Appends every line, time-stamped, to a log file and flushes it at once, so a crash keeps what
/// led to it. A file grown past <see cref="RollOverBytes"/> is kept once as "*.old" and started afresh.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long RollOverBytes = 1024 * 1024;

    private readonly StreamWriter writer;
    private readonly Lock gate = new();

    /// <summary>Opens (or creates, with its folder) the file; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (directory is not null)
            Directory.CreateDirectory(directory);
        if (File.Exists(path) && new FileInfo(path).Length > RollOverBytes)
            File.Move(path, path + ".old", overwrite: true);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(LogLevel level, string line)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var tag = level == LogLevel.Error ? "error" : "info";
        // Continuation lines are indented so every record still starts with its time stamp.
        var text = line.Replace("\n", "\n    ", StringComparison.Ordinal);
        lock (gate)
            writer.WriteLine($"{stamp} [{tag}] {text}");
    }

    public void Dispose()
    {
        lock (gate)
            writer.Dispose();
    }
}
