using System.Globalization;
using System.Text;
using Runtime;

/// <summary>
/// The outbox on disk: an append-only file of lines, one per event — a report made ("M"), settled
/// by the server or dropped ("A"), rejected ("R") — each ending in its CRC-32, so a line torn by a
/// kill or a crash is told from a whole one and skipped. Opening replays the file; when the dead
/// lines outweigh the live ones, the live state is written anew through the crash-safe replace.
/// Not thread-safe: one writer thread owns it.
/// </summary>
public sealed class OutboxJournal : IDisposable
{
    public const string FileName = "outbox.journal";

    /// <summary>Rejected reports kept for a tester; older ones are forgotten.</summary>
    public const int RejectedKept = 100;

    private const char Separator = '\t';
    private const int CompactionFloor = 4096;

    private readonly string path;
    private FileStream stream;
    private int lines;

    private OutboxJournal(string path, FileStream stream, int lines)
    {
        this.path = path;
        this.stream = stream;
        this.lines = lines;
    }

    /// <summary>Replays the file (none yet is an empty outbox) and opens it for appending.</summary>
    public static OutboxJournal Open(string path, out JournalContents contents)
    {
        var (pending, rejected, damaged, lineCount) = Replay(File.Exists(path) ? File.ReadAllBytes(path) : []);
        contents = new JournalContents(pending, rejected, damaged);
        var live = pending.Count + rejected.Count;
        if (damaged > 0 || lineCount != live)
        {
            Rewrite(path, pending, rejected);
            lineCount = live;
        }
        return new OutboxJournal(path, OpenForAppend(path), lineCount);
    }

    public void Made(OutboxEntry entry) => Append("M", entry.Key, entry.Made, entry.Json);

    public void Settled(string key) => Append("A", key);

    public void Rejected(RejectedReport report) =>
        Append("R", report.Key, report.Made, report.RejectedAt, report.Status.ToString(CultureInfo.InvariantCulture), OneLine(report.Answer), report.Json);

    /// <summary>Hands what was appended to the system; with <paramref name="toDisk"/>, waits until it is on the disk.</summary>
    public void Commit(bool toDisk) => stream.Flush(toDisk);

    /// <summary>True when the file has grown well past what it holds alive.</summary>
    public bool ShouldCompact(int live) => lines > CompactionFloor && lines > 2 * live;

    /// <summary>Writes only the live state, crash-safely, and appends after it from now on.</summary>
    public void Compact(IReadOnlyList<OutboxEntry> pending, IReadOnlyList<RejectedReport> rejected)
    {
        stream.Dispose();
        Rewrite(path, pending, rejected);
        stream = OpenForAppend(path);
        lines = pending.Count + rejected.Count;
    }

    public void Dispose() => stream.Dispose();

    private static FileStream OpenForAppend(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    private static void Rewrite(string path, IReadOnlyList<OutboxEntry> pending, IReadOnlyList<RejectedReport> rejected) =>
        DurableFile.Replace(path, stream =>
        {
            foreach (var report in rejected)
                stream.Write(Line("R", report.Key, report.Made, report.RejectedAt, report.Status.ToString(CultureInfo.InvariantCulture), OneLine(report.Answer), report.Json));
            foreach (var entry in pending)
                stream.Write(Line("M", entry.Key, entry.Made, entry.Json));
        });

    private void Append(params string[] fields)
    {
        stream.Write(Line(fields));
        lines++;
    }

    private static byte[] Line(params string[] fields)
    {
        var text = string.Join(Separator, fields);
        var bytes = Encoding.UTF8.GetBytes(text);
        return Encoding.UTF8.GetBytes(text + Separator + Crc32.Of(bytes).ToString("x8", CultureInfo.InvariantCulture) + "\n");
    }

    // Answers are kept on one line of the journal; JSON bodies already are.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Replace(Separator, ' ');

    private static (List<OutboxEntry> Pending, List<RejectedReport> Rejected, int Damaged, int Lines) Replay(byte[] file)
    {
        var pending = new Dictionary<string, (long Order, OutboxEntry Entry)>(StringComparer.Ordinal);
        var rejected = new List<RejectedReport>();
        var damaged = 0;
        var count = 0;
        var rest = file.AsSpan();
        while (rest.Length > 0)
        {
            var end = rest.IndexOf((byte)'\n');
            // A last line without its end was being written when the program stopped.
            var line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            count++;
            if (end < 0 || Fields(line) is not { } fields || !Apply(fields, count, pending, rejected))
                damaged++;
        }
        var ordered = pending.Values.OrderBy(p => p.Order).Select(p => p.Entry).ToList();
        ordered.ForEach(entry => entry.MarkDurable());
        return (ordered, rejected, damaged, count);
    }

    private static string[]? Fields(ReadOnlySpan<byte> line)
    {
        var last = line.LastIndexOf((byte)Separator);
        if (last < 0 || !uint.TryParse(line[(last + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var crc) || crc != Crc32.Of(line[..last]))
            return null;
        return Encoding.UTF8.GetString(line[..last]).Split(Separator);
    }

    private static bool Apply(string[] fields, long order, Dictionary<string, (long, OutboxEntry)> pending, List<RejectedReport> rejected)
    {
        switch (fields)
        {
            case ["M", var key, var made, var json]:
                pending.TryAdd(key, (order, new OutboxEntry(key, made, json)));
                return true;
            case ["A", var key]:
                pending.Remove(key);
                return true;
            case ["R", var key, var made, var at, var status, var answer, var json] when int.TryParse(status, CultureInfo.InvariantCulture, out var code):
                pending.Remove(key);
                rejected.Add(new RejectedReport(key, made, json, at, code, answer));
                if (rejected.Count > RejectedKept)
                    rejected.RemoveAt(0);
                return true;
            default:
                return false;
        }
    }
}
