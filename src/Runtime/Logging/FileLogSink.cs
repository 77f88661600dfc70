using System.Globalization;
using System.Text;

namespace Runtime;

/// <summary>
/// Appends every line, time-stamped, to a log file, each straight to the file, so a crash keeps
/// what led to it. A file grown past <see cref="RollOverBytes"/> is kept once as "*.old" and started
/// afresh. Writing never throws: a full disk or a file-size limit costs the lines, not the program,
/// and standard error says so once until writing works again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long RollOverBytes = 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private readonly FileStream file;
    private readonly Lock gate = new();
    private bool failing;

    /// <summary>
    /// Opens (or creates, with its folder) the file; throws IOException or UnauthorizedAccessException
    /// when it cannot. Anything but a regular file in its place (a link out of the folder, a pipe) is
    /// kept aside first, as <see cref="SetAside"/> tells.
    /// </summary>
    public FileLogSink(string path)
    {
        Path = path;
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (directory is not null)
            Directory.CreateDirectory(directory);
        if (FolderEntry.Kind(path) is not (EntryKind.Regular or EntryKind.Missing))
            SetAside = DamagedFile.SetAside(path);
        else if (File.Exists(path) && new FileInfo(path).Length > RollOverBytes)
            File.Move(path, path + ".old", overwrite: true);
        // Unbuffered, so a failed write leaves nothing behind to be written twice.
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public string Path { get; }

    /// <summary>Where what stood in the file's place was kept; null when a regular file (or none) was there.</summary>
    public string? SetAside { get; }

    public void Write(LogLevel level, string line)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var tag = level == LogLevel.Error ? "error" : "info";
        // Continuation lines are indented so every record still starts with its time stamp.
        var text = line.Replace("\n", "\n    ", StringComparison.Ordinal);
        var bytes = Utf8.GetBytes($"{stamp} [{tag}] {text}\n");
        lock (gate)
        {
            try
            {
                file.Write(bytes);
                failing = false;
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or UnauthorizedAccessException or ObjectDisposedException)
            {
                ReportOnce(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
            file.Dispose();
    }

    private void ReportOnce(Exception e)
    {
        if (failing)
            return;
        failing = true;
        try
        {
            Console.Error.WriteLine($"Log file {Path}: could not write ({e.Message}); its lines are lost until writing works again.");
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }
}
