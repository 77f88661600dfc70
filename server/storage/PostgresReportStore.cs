using System.Data.Common;
using System.Globalization;
using Npgsql;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>Reports in a PostgreSQL database, for an operator whose devices outgrow one machine's file.</summary>
public sealed class PostgresReportStore(string connectionString, int poolSize, int waitSeconds) : SqlReportStore
{
    // The pool stays below the cluster's connection limit, so a burst of reports waits for a connection here
    // (and past the wait is answered 503) instead of being refused by the cluster.
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString)
    {
        MaxPoolSize = poolSize,
        Timeout = waitSeconds,
    });

    protected override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    // Servers that start together on one database would otherwise race on CREATE ... IF NOT EXISTS and ALTER TABLE.
    protected override string LockSchema => $"SELECT pg_advisory_xact_lock(hashtext('{ReportSql.Table} schema'))";

    public override string Description
    {
        get
        {
            var settings = new NpgsqlConnectionStringBuilder(connectionString);
            return string.Create(CultureInfo.InvariantCulture, $"PostgreSQL database {settings.Database} on {settings.Host}:{settings.Port}");
        }
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel);

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
