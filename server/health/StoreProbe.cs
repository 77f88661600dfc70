using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Health;

/// <summary>Asks the store what the health checks and the gauges show: that it answers, its newest report, and how far the console's counts trail.</summary>
public sealed class StoreProbe(OperationsDatabase database, ConsoleSettings console, ReportActivity activity, TimeProvider clock)
{
    /// <summary>Reads both through the arrival index and the key, and notes them; throws when the store is down or its tables are missing.</summary>
    public async Task ProbeAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        if (await OperationsDatabase.ScalarAsync(connection, $"SELECT MAX(arrived_at) FROM {ReportSql.Table}", cancel) is { } newest)
            activity.Stored(DateTimeOffset.FromUnixTimeMilliseconds(newest));
        activity.Folded(console.Password is null ? null : await FoldLagAsync(connection, cancel));
    }

    // The wait of the oldest report past the watermark; nothing waiting is no lag.
    private async Task<TimeSpan> FoldLagAsync(System.Data.Common.DbConnection connection, CancellationToken cancel)
    {
        var foldedTo = await OperationsDatabase.ScalarAsync(connection, $"SELECT folded_to FROM {DeviceSummary.Watermark} WHERE id = 1", cancel) ?? 0;
        var oldest = await OperationsDatabase.ScalarAsync(connection,
            $"SELECT arrived_at FROM {ReportSql.Table} WHERE id > @foldedTo ORDER BY id LIMIT 1", cancel, ("foldedTo", foldedTo));
        return oldest is { } ms ? Max(TimeSpan.Zero, clock.GetUtcNow() - DateTimeOffset.FromUnixTimeMilliseconds(ms)) : TimeSpan.Zero;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
