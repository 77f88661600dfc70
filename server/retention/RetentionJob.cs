namespace PuzzleDuo.ReportServer.Retention;

/// <summary>Applies the retention setting soon after start and then every hour; every server sharing a store may run it.</summary>
public sealed class RetentionJob(RetentionSettings settings, ReportRetention retention, TimeProvider clock, ILogger<RetentionJob> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    /// <summary>Removes what the setting no longer keeps; returns how many reports went.</summary>
    public async Task<long> RunOnceAsync(CancellationToken cancel)
    {
        if (settings.KeptFrom(clock.GetUtcNow(), clock.LocalTimeZone) is not { } keptFrom)
            return 0;
        var removed = await retention.RemoveBeforeAsync(keptFrom, clock.LocalTimeZone, cancel);
        if (removed > 0)
            log.LogInformation("Removed {Count} reports that arrived before {KeptFrom:yyyy-MM-dd}, as {Setting} says.", removed, keptFrom, RetentionSettings.MonthsSetting);
        return removed;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        do
        {
            try
            {
                await RunOnceAsync(stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                log.LogWarning(e, "Removing the reports past their retention failed; trying again in {Interval}.", Interval);
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }
}
