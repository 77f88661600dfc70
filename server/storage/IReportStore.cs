using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>Where reports are kept and counted; one schema and one set of queries on every database behind it.</summary>
public interface IReportStore : IAsyncDisposable
{
    /// <summary>Where the reports are kept, for the start-up line; never holds a password.</summary>
    string Description { get; }

    /// <summary>Creates the tables and their indexes where they are missing, and brings tables made by an older server up to date.</summary>
    Task CreateSchemaAsync(CancellationToken cancel);

    /// <summary>
    /// Keeps the report durably before returning; not cancellable, so a report that arrived whole is kept even if its
    /// sender stops waiting. A key its device used before stores nothing: the outcome says whether that was with
    /// the same body. <paramref name="arrivedAt"/> is in the server's time zone: its date is the day it counts on.
    /// </summary>
    Task<AddOutcome> AddAsync(AdReport report, ReportKey? key, DateTimeOffset arrivedAt);

    Task<DeviceStatistics> GetStatisticsAsync(string deviceId, StatisticsPeriod period, CancellationToken cancel);
}
