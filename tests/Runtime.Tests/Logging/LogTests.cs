namespace Runtime.Tests.Logging;

public class LogTests
{
    [Fact]
    public void LinesFromManyThreadsAllArriveWhole()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 2000; i++)
                log.Info($"{thread}:{i}");
        });
        Assert.Equal(16000, capture.Lines.Count);
        Assert.Equal(16000, capture.Lines.Select(l => l.Text).Distinct().Count());
    }

    [Fact]
    public void TheConsoleSinkKeepsTheLatestLinesOldestFirst()
    {
        var sink = new RecentLogSink(2);
        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Error, "two");
        sink.Write(LogLevel.Info, "three");
        var copy = new List<LogLine> { new(LogLevel.Info, "stale") };

        sink.CopyTo(copy);

        Assert.Equal([new LogLine(LogLevel.Error, "two"), new LogLine(LogLevel.Info, "three")], copy);
    }
}
