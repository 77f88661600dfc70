using System.Globalization;
using System.IO.Hashing;
using System.Text;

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
    private readonly JournalDisk disk;
    private Stream stream;
    private int lines;

    private OutboxJournal(string path, JournalDisk disk, Stream stream, int lines)
    {
        this.path = path;
        this.disk = disk;
        this.stream = stream;
        this.lines = lines;
    }

    /// <summary>Replays the file (none yet is an empty outbox) and opens it for appending.</summary>
    public static OutboxJournal Open(string path, out JournalContents contents) => Open(path, JournalDisk.Real, out contents);

    public static OutboxJournal Open(string path, JournalDisk disk, out JournalContents contents)
    {
        contents = Read(path, disk);
        return Open(path, disk, contents);
    }

    /// <summary>Replays the file; none yet is an empty outbox.</summary>
    public static JournalContents Read(string path, JournalDisk disk)
    {
        var (pending, rejected, damaged, lines) = Replay(disk.ReadAll(path));
        return new JournalContents(pending, rejected, damaged, lines);
    }

    /// <summary>Opens the file read into <paramref name="contents"/> for appending, first writing it anew when it holds damaged or dead lines.</summary>
    public static OutboxJournal Open(string path, JournalDisk disk, JournalContents contents)
    {
        var live = contents.Pending.Count + contents.Rejected.Count;
        if (contents.Damaged == 0 && contents.Lines == live)
            return new OutboxJournal(path, disk, disk.OpenForAppend(path), live);
        return Recreate(path, disk, contents.Pending, contents.Rejected);
    }

    /// <summary>
    /// A journal made anew from the live state alone, through the crash-safe replace: after a
    /// failed write, whatever part of it reached the file is replaced whole.
    /// </summary>
    public static OutboxJournal Recreate(string path, JournalDisk disk, IReadOnlyList<OutboxEntry> pending, IReadOnlyList<RejectedReport> rejected)
    {
        Rewrite(path, disk, pending, rejected);
        return new OutboxJournal(path, disk, disk.OpenForAppend(path), pending.Count + rejected.Count);
    }

    public void Made(OutboxEntry entry) => Append("M", entry.Key, entry.Made, entry.Json);

    public void Settled(string key) => Append("A", key);

    public void Rejected(RejectedReport report) =>
        Append("R", report.Key, report.Made, report.RejectedAt, report.Status.ToString(CultureInfo.InvariantCulture), OneLine(report.Answer), report.Json);

    /// <summary>Hands what was appended to the system; with <paramref name="toDisk"/>, waits until it is on the disk.</summary>
    public void Commit(bool toDisk) => disk.Commit(stream, toDisk);

    /// <summary>True when the file has grown well past what it holds alive.</summary>
    public bool ShouldCompact(int live) => lines > CompactionFloor && lines > 2 * live;

    /// <summary>Writes only the live state, crash-safely, and appends after it from now on.</summary>
    public void Compact(IReadOnlyList<OutboxEntry> pending, IReadOnlyList<RejectedReport> rejected)
    {
        stream.Dispose();
        Rewrite(path, disk, pending, rejected);
        stream = disk.OpenForAppend(path);
        lines = pending.Count + rejected.Count;
    }

    /// <summary>Closes the file; after a failed write, what is still buffered may fail again and is given up.</summary>
    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // The lines it held are still in memory and go into the file made anew.
        }
    }

    private static void Rewrite(string path, JournalDisk disk, IReadOnlyList<OutboxEntry> pending, IReadOnlyList<RejectedReport> rejected) =>
        disk.Replace(path, stream =>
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
        return Encoding.UTF8.GetBytes(text + Separator + Crc32.HashToUInt32(bytes).ToString("x8", CultureInfo.InvariantCulture) + "\n");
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
        if (last < 0 || !uint.TryParse(line[(last + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var crc) || crc != Crc32.HashToUInt32(line[..last]))
            return null;
        return Encoding.UTF8.GetString(line[..last]).Split(Separator);
    }

    private static bool Apply(string[] fields, long order, Dictionary<string, (long, OutboxEntry)> pending, List<RejectedReport> rejected)
    {
        switch (fields)
        {
            case ["M", var key, var made, var json]:
                // A rejected report made again is one a tester sent again under its key.
                rejected.RemoveAll(r => r.Key == key);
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
