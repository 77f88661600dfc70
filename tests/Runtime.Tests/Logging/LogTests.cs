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
}
