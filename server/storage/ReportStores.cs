using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Storage;

public static class ReportStores
{
    /// <summary>The store the settings name: PostgreSQL where a connection string is given, else the SQLite file.</summary>
    public static IReportStore OpenStore(this ReportServerOptions options) =>
        options.PostgresConnection is { } connection
            ? new PostgresReportStore(connection, options.PostgresPoolSize, options.DatabaseWaitSeconds)
            : new SqliteReportStore(options.SqlitePath);
}
