/*
 * Turns the fold lag last noted in ReportActivity into a health result, without asking the
 * database itself; StoreProbe writes that figure each time it succeeds.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using PuzzleDuo.ReportServer.Console.Settings;

namespace PuzzleDuo.ReportServer.Health;

/// <summary>Degraded when the console's counts trail the reports by much more than the fold's interval.</summary>
public sealed class FoldLagCheck(ReportActivity activity, ConsoleSettings console) : IHealthCheck
{
    public static readonly TimeSpan Tolerated = TimeSpan.FromMinutes(1);

    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // A null lag has two causes, told apart by the console password, and neither counts as a
        // failure.
        if (activity.FoldLag is not { } lag)
            return Task.FromResult(HealthCheckResult.Healthy(console.Password is null ? "The console is off; nothing is folded." : "The fold's lag is not measured yet."));
        // Only the figure shown is rounded: a lag of 60.04 seconds reads as 60 but is still past
        // the limit and gives Degraded.
        var data = new Dictionary<string, object> { ["foldLagSeconds"] = Math.Round(lag.TotalSeconds, 1) };
        return Task.FromResult(lag <= Tolerated
            ? HealthCheckResult.Healthy("The console's counts are current.", data)
            : HealthCheckResult.Degraded("The console's counts trail the reports.", data: data));
    }
}
