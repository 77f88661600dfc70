using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>Where reports are kept and counted; one schema and one set of queries on every database behind it.</summary>
public interface IReportStore : IAsyncDisposable
{
    /// <summary>Where the reports are kept, for the start-up line; never holds a password.</summary>
    string Description { get; }

    /// <summary>Creates the table and its indexes where they are missing, and adds the columns a table made by an older server lacks.</summary>
    Task CreateSchemaAsync(CancellationToken cancel);

    /// <summary>
    /// Keeps the report durably before returning; not cancellable, so a report that arrived whole is kept even if its
    /// sender stops waiting. False when a report with the same key is already stored, and this one was not.
    /// <paramref name="arrivedAt"/> is in the server's time zone: its date is the day it counts on.
    /// </summary>
    Task<bool> AddAsync(AdReport report, string? idempotencyKey, DateTimeOffset arrivedAt);

    Task<DeviceStatistics> GetStatisticsAsync(string deviceId, StatisticsPeriod period, CancellationToken cancel);
}
