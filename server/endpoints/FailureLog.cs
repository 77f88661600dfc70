using System.Collections.Concurrent;
using System.Data.Common;

namespace PuzzleDuo.ReportServer.Endpoints;

/// <summary>
/// Logs failed requests without flooding the log during an outage: the first failure of a kind is logged whole,
/// then at most one line per interval for that kind, saying how many failed since the last line.
/// </summary>
public sealed class FailureLog(ILogger<FailureLog> logger, TimeProvider clock)
{
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Tally> tallies = new(StringComparer.Ordinal);

    public void Record(Exception failure)
    {
        var kind = KindOf(failure);
        var tally = tallies.GetOrAdd(kind, _ => new Tally());
        var now = clock.GetUtcNow();
        int count;
        bool first;
        lock (tally)
        {
            tally.Unlogged++;
            if (tally.LoggedAt is { } at && now - at < Interval)
                return;
            first = tally.LoggedAt is null;
            count = tally.Unlogged;
            tally.Unlogged = 0;
            tally.LoggedAt = now;
        }
        if (first)
            logger.LogError(failure, "A request failed: {Kind}", kind);
        else
            logger.LogError("{Count} requests failed since the last line on this ({Interval} apart at most): {Kind}: {Message}", count, Interval, kind, failure.Message);
    }

    // The type and, for a database error, its code: one outage is one kind however its messages vary.
    private static string KindOf(Exception failure) => failure switch
    {
        DbException { SqlState: { } state } => $"{failure.GetType().Name} {state}",
        DbException { InnerException: { } inner } => $"{failure.GetType().Name} ({inner.GetType().Name})",
        _ => failure.GetType().Name,
    };

    private sealed class Tally
    {
        public int Unlogged { get; set; }

        public DateTimeOffset? LoggedAt { get; set; }
    }
}
