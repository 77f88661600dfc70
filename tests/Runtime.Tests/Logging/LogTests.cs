/*
 * Exercises Log and its sinks under concurrent writing, sink changes in mid-write and over-long
 * lines, and RecentLogSink by itself. Log tests add a sink to a fresh Log, write through it and
 * read back what arrived. RecentLogSink tests call Write directly and read through CopyTo.
 */
namespace Runtime.Tests.Logging;

public class LogTests
{
    [Fact]
    public void LinesFromManyThreadsAllArriveWhole()
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        // The texts are unique, "0:0" to "7:1999", so 8 × 2000 = 16000 lines. The plain count
        // catches lost lines, the distinct count torn or doubled ones.
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 2000; i++)
                log.Info($"{thread}:{i}");
        });
        Assert.Equal(16000, capture.Lines.Count);
        Assert.Equal(16000, capture.Lines.Select(l => l.Text).Distinct().Count());
    }

    [Fact]
    public async Task SinksComeAndGoWhileAWorkerWrites()
    {
        var log = new Log();
        var counter = new CountingSink();
        log.AddSink(counter);
        // Many sinks make each line's walk long enough for the additions to land inside it.
        for (var i = 0; i < 100; i++)
            log.AddSink(new CountingSink());
        using var stop = new CancellationTokenSource();
        using var started = new ManualResetEventSlim();
        // A thread of its own, started before the churn, so tests running beside this one cannot starve it.
        var writer = Task.Factory.StartNew(() =>
        {
            started.Set();
            var i = 0;
            while (!stop.IsCancellationRequested)
                log.Info((i++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }, TaskCreationOptions.LongRunning);
        // Without this wait the churn below could be over before the writer logs its first line.
        started.Wait();
        for (var i = 0; i < 20000; i++)
        {
            var passing = new CountingSink();
            log.AddSink(passing);
            log.RemoveSink(passing);
        }
        // The writer's loop ends only through this token, so cancel before awaiting. The await
        // also rethrows anything Info threw on the writer's thread, which is how a broken walk
        // over the sinks fails the test.
        stop.Cancel();
        await writer;
        Assert.True(counter.Lines > 0);
    }

    [Theory]
    [InlineData(Log.MaxLineLength, false)]
    [InlineData(Log.MaxLineLength + 1, true)]
    [InlineData(50 * 1024 * 1024, true)]
    public void ALineLongerThanTheLimitIsCutAndSaysHowLongItWas(int length, bool cut)
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        // "中" is one char but three bytes in UTF-8, so the line has length chars and length + 2
        // bytes. The cut counts chars, the note bytes.
        var line = "中" + new string('x', length - 1);

        log.Error(line);

        var kept = Assert.Single(capture.Lines).Text;
        Assert.Equal(cut ? line[..Log.MaxLineLength] + $"… ({length + 2} bytes)" : line, kept);
    }

    [Fact]
    public void TheConsoleSinkKeepsTheLatestLinesOldestFirst()
    {
        var sink = new RecentLogSink(2);
        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Error, "two");
        sink.Write(LogLevel.Info, "three");
        // The stale entry must be gone afterwards: CopyTo replaces the list's content.
        var copy = new List<LogLine> { new(LogLevel.Info, "stale") };

        sink.CopyTo(copy);

        Assert.Equal([new LogLine(LogLevel.Error, "two"), new LogLine(LogLevel.Info, "three")], copy);
    }

    [Fact]
    public void AStampedConsoleSinkStartsEachLineWithItsTimeOfDay()
    {
        var sink = new RecentLogSink(4, stamped: true);
        var before = DateTime.Now;
        sink.Write(LogLevel.Info, "loaded");
        var copy = new List<LogLine>();

        sink.CopyTo(copy);

        var text = Assert.Single(copy).Text;
        Assert.Matches(@"^\d{2}:\d{2}:\d{2}\.\d{3} loaded$", text);
        var stamp = DateTime.ParseExact(text[..12], RecentLogSink.StampFormat, System.Globalization.CultureInfo.InvariantCulture);
        // The stamp drops what is below a millisecond, so it may lie up to 1 ms before the time
        // taken first.
        Assert.InRange(stamp.TimeOfDay - before.TimeOfDay, TimeSpan.FromMilliseconds(-1), TimeSpan.FromSeconds(5));
    }

    private sealed class CountingSink : ILogSink
    {
        public int Lines;

        /// <summary>
        /// The increment is not atomic; the count is exact only while one thread writes, as in the
        /// churn test.
        /// </summary>
        public void Write(LogLevel level, string line) => Lines++;
    }
}
