using PuzzleDuo.ReportServer.Console.Database;

namespace PuzzleDuo.ReportServer.Console.Summary;

/// <summary>
/// Folds newly stored reports into the per-device counts every few seconds, so that storing a report never waits on
/// the counts; the console's figures lag the reports by about that long. The longer the interval, the more of a
/// device's reports each fold adds to its count rows in one go.
/// </summary>
public sealed class SummaryFolder(ConsoleDatabase database, TimeProvider clock, ILogger<SummaryFolder> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    // A fold put off by inserts in flight or by another folder tries again after this, not at once, so as not to hold inserts up again and again.
    private static readonly TimeSpan Retry = TimeSpan.FromMilliseconds(50);

    private readonly SemaphoreSlim folding = new(1, 1);

    /// <summary>Returns once the counts hold every report stored before the call.</summary>
    public async Task FoldNowAsync(CancellationToken cancel)
    {
        var now = clock.GetUtcNow();
        await folding.WaitAsync(cancel);
        try
        {
            while (!await SummaryFold.FoldAsync(database, clock.LocalTimeZone, now, cancel))
            {
                await Task.Delay(Retry, cancel);
                now = clock.GetUtcNow();
            }
        }
        finally
        {
            folding.Release();
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await FoldNowAsync(stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                log.LogWarning(e, "Folding the new reports into the console's counts failed; trying again in {Interval}.", Interval);
            }
        }
    }

    public override void Dispose()
    {
        folding.Dispose();
        base.Dispose();
    }
}
