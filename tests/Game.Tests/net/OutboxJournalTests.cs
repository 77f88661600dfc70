using System.Text;

namespace Game.Tests.Net;

public sealed class OutboxJournalTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("journal-").FullName;

    private string Path => System.IO.Path.Combine(folder, OutboxJournal.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static OutboxEntry Entry(string key) => new(key, "2026-12-23 10:00:00", "{\"ecpm\":\"" + key + "\"}");

    private JournalContents Reopen()
    {
        using var _ = OutboxJournal.Open(Path, out var contents);
        return contents;
    }

    private void Write(Action<OutboxJournal> write)
    {
        using var journal = OutboxJournal.Open(Path, out _);
        write(journal);
        journal.Commit(toDisk: true);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "a last line torn mid-write", bytes => [.. bytes, .. "M\tz\t2026-12-23 10:00:00\t{\"ec"u8.ToArray()] },
        { "zeros after the last line", bytes => [.. bytes, .. new byte[4096]] },
        { "a byte flipped in the first line", bytes => { bytes[3] ^= 0x20; return bytes; } },
        { "a blank line between two whole ones", bytes => { var first = Array.IndexOf(bytes, (byte)'\n') + 1; return [.. bytes[..first], (byte)'\n', .. bytes[first..]]; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedLineIsSkippedTheWholeOnesKeptAndAppendingGoesOnAfterThem(string damage, Func<byte[], byte[]> harm)
    {
        Write(j =>
        {
            j.Made(Entry("a"));
            j.Made(Entry("b"));
            j.Made(Entry("c"));
            j.Settled("b");
        });
        File.WriteAllBytes(Path, harm(File.ReadAllBytes(Path)));

        var damaged = Reopen();
        Write(j => j.Made(Entry("d")));
        var after = Reopen();

        var kept = damage.Contains("first", StringComparison.Ordinal) ? "c" : "a c";
        Assert.Equal((1, kept), (damaged.Damaged, string.Join(' ', damaged.Pending.Select(e => e.Key))));
        Assert.Equal((0, kept + " d"), (after.Damaged, string.Join(' ', after.Pending.Select(e => e.Key))));
        Assert.All(after.Pending, e => Assert.True(e.IsDurable));
    }

    [Fact]
    public void CompactionKeepsOnlyTheLiveReportsInOrderAndTheRejectedWithTheirAnswers()
    {
        var refused = new RejectedReport("r", "2026-12-23 10:00:00", "{}", "2026-12-23 10:05:00", 401, "no\ttoken\nat all");
        Write(j =>
        {
            for (var i = 0; i < 5000; i++)
                j.Made(Entry(i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)));
            for (var i = 0; i < 4990; i++)
                j.Settled(i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
            j.Rejected(refused);
            Assert.True(j.ShouldCompact(11));
            j.Compact([.. Enumerable.Range(4990, 10).Select(i => Entry(i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)))], [refused]);
            Assert.False(j.ShouldCompact(11));
            Assert.Equal(11, File.ReadAllLines(Path, Encoding.UTF8).Length);
        });

        var contents = Reopen();

        Assert.Equal(Enumerable.Range(4990, 10).Select(i => i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)), contents.Pending.Select(e => e.Key));
        Assert.Equal(refused with { Answer = "no token at all" }, Assert.Single(contents.Rejected));
        Assert.Equal(11, File.ReadAllLines(Path, Encoding.UTF8).Length);
    }

    private static RejectedReport Refused(string key) => new(key, "2026-12-23 10:00:00", "{}", "2026-12-23 10:05:00", 401, "no");

    [Fact]
    public void AJournalAsTheEarlierVersionWroteItIsReadAndARejectedReportMadeAgainIsPendingOnceMore()
    {
        File.WriteAllText(Path, """
            M	k1	2026-12-23 10:00:00	{"ecpm":"1.00"}	9c7ff267
            R	k2	2026-12-23 10:00:00	2026-12-23 10:05:00	401	token invalid	{"ecpm":"2.00"}	1caf76bb
            M	k3	2026-12-23 10:00:01	{"ecpm":"3.00"}	8c80b050
            A	k3	34e408b1

            """.ReplaceLineEndings("\n"));

        var earlier = Reopen();
        Write(j => j.Made(new OutboxEntry("k2", "2026-12-23 10:00:00", "{\"ecpm\":\"2.00\"}")));
        var after = Reopen();

        Assert.Equal((0, "k1"), (earlier.Damaged, string.Join(' ', earlier.Pending.Select(e => e.Key))));
        Assert.Equal(new RejectedReport("k2", "2026-12-23 10:00:00", "{\"ecpm\":\"2.00\"}", "2026-12-23 10:05:00", 401, "token invalid"), Assert.Single(earlier.Rejected));
        Assert.Equal(("k1 k2", 0), (string.Join(' ', after.Pending.Select(e => e.Key)), after.Rejected.Count));
    }

    [Fact]
    public void OnlyTheLastHundredRejectedAreKept()
    {
        Write(j =>
        {
            for (var i = 0; i <= OutboxJournal.RejectedKept; i++)
                j.Rejected(Refused("r" + i));
        });

        var kept = Reopen().Rejected;

        Assert.Equal(Enumerable.Range(1, OutboxJournal.RejectedKept).Select(i => "r" + i), kept.Select(r => r.Key));
    }

    [Theory]
    [InlineData(4096, false)]
    [InlineData(4097, true)]
    public void AJournalIsCompactedOnlyPastItsFloorOfLines(int lines, bool compacts)
    {
        Write(j =>
        {
            for (var i = 0; i < lines; i++)
                j.Settled("gone" + i);
            Assert.Equal(compacts, j.ShouldCompact(0));
        });
    }
}
