/*
 * Exercises a log sink that writes to a real file, checking the line format, appending across
 * runs, rolling over a large file, and what happens when the log path holds a link or a pipe. The
 * sink is opened on a path below a temporary folder, and what it wrote is read back through a
 * shared reader, in some tests while the sink is still open. The folder name holds a fresh GUID,
 * so parallel runs do not collide, and Dispose removes the tree after each test.
 */
using System.Text.RegularExpressions;
using TestServers;

namespace Runtime.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "log-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The nested folder is not made by the fixture, so tests that open a sink straight away also
    /// rely on the sink creating missing folders.
    /// </summary>
    private string LogPath => Path.Combine(directory, "nested", "log.txt");

    public void Dispose()
    {
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void LinesAreStampedTaggedAndReadableWhileTheSinkIsOpen()
    {
        using var sink = new FileLogSink(LogPath);
        var log = new Log();
        log.AddSink(sink);

        log.Info("开始 started");
        log.Error("two\nlines");

        // Two calls give three lines: the break inside the second message starts a new file line,
        // indented by four spaces and without a stamp or tag.
        var lines = ReadShared();
        Assert.Equal(3, lines.Length);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] 开始 started$"), lines[0]);
        Assert.EndsWith("[error] two", lines[1], StringComparison.Ordinal);
        Assert.Equal("    lines", lines[2]);
    }

    [Fact]
    public void ALaterRunAppendsToTheSameFile()
    {
        using (var first = new FileLogSink(LogPath))
            first.Write(LogLevel.Info, "first run");
        using (var second = new FileLogSink(LogPath))
            second.Write(LogLevel.Info, "second run");

        var lines = ReadShared();
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("first run", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("second run", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AnOversizedFileIsKeptAsOldAndANewOneStarted()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        // One byte over the limit, as x takes a single byte in UTF-8; the same length is then
        // expected of the .old file.
        File.WriteAllText(LogPath, new string('x', (int)FileLogSink.RollOverBytes + 1));

        using (var sink = new FileLogSink(LogPath))
            sink.Write(LogLevel.Info, "fresh");

        Assert.Equal(FileLogSink.RollOverBytes + 1, new FileInfo(LogPath + ".old").Length);
        Assert.Single(ReadShared());
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    public void SomethingOtherThanAFileInItsPlaceIsSetAsideNeitherFollowedNorOpened(string kind)
    {
        var outside = Path.Combine(directory, "outside.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        File.WriteAllText(outside, "not yours");
        if (kind == "link")
            File.CreateSymbolicLink(LogPath, outside);
        else
            SpecialEntries.MakePipe(LogPath);

        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(LogLevel.Info, "fresh");
            Assert.Equal(kind == "link" ? EntryKind.Link : EntryKind.Special, FolderEntry.Kind(sink.SetAside!));
        }

        Assert.Equal("not yours", File.ReadAllText(outside));
        Assert.EndsWith("fresh", Assert.Single(ReadShared()), StringComparison.Ordinal);
    }

    [Fact]
    public void AWriteThatFailsCostsTheLineAndThrowsNothing()
    {
        var sink = new FileLogSink(LogPath);
        sink.Dispose();

        sink.Write(LogLevel.Error, "after the end");

        Assert.Empty(ReadShared());
    }

    private string[] ReadShared()
    {
        // Sharing must allow writing, because a sink may still hold the file open for writing and
        // a stricter share mode would conflict with it.
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
