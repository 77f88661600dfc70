using System.Globalization;
using Npgsql;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// Reports in a PostgreSQL database, for an operator whose devices outgrow one machine's file. Several writers each
/// send their batch in one round trip, so that batches are written while others wait for their sync; PostgreSQL
/// syncs the commits that meet there together.
/// </summary>
public sealed class PostgresReportStore(string connectionString, int poolSize, int waitSeconds)
    : SqlReportStore(Pool(connectionString, poolSize, waitSeconds), writers: Math.Clamp(poolSize / 2, 1, MostWriters), MostPerCommit, TimeSpan.FromSeconds(waitSeconds))
{
    // Half the pool at most, so that the statistics find connections while every writer holds one.
    private const int MostWriters = 16;
    private const int MostPerCommit = 256;

    // The pool stays below the cluster's connection limit, so a burst of reports waits for a connection here
    // (and past the wait is answered 503) instead of being refused by the cluster.
    private static PostgresDatabase Pool(string connectionString, int poolSize, int waitSeconds) => new(connectionString, settings =>
    {
        settings.MaxPoolSize = poolSize;
        settings.Timeout = waitSeconds;
        // The few statements on a report are parsed and planned once a connection, not once a report.
        settings.MaxAutoPrepare = 16;
    });

    // Partitioned by month of arrival; the partitions themselves are made by MonthPartitions, which knows the server's time zone.
    protected override string CreateTable => PostgresReportTable.CreateParent;

    // So that the table takes reports from the start, before any month's partition is made.
    protected override string CompleteTable => PostgresReportTable.CompleteParent;

    protected override string HasIndex => "SELECT COUNT(*) FROM pg_indexes WHERE schemaname = current_schema() AND indexname = @name";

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

    /// <summary>
    /// The whole batch in one round trip, which PostgreSQL runs as one transaction, each keyed report as one
    /// statement that stores it only where its key was free; then, for the keys found used, what was kept with them.
    /// </summary>
    protected override async Task<AddOutcome[]> CommitAsync(IReadOnlyList<PendingReport> batch)
    {
        // Every batch takes its keys in one order, so that batches of two servers never wait on each other in a circle.
        var order = Enumerable.Range(0, batch.Count)
            .OrderBy(i => batch[i].Report.DeviceId, StringComparer.Ordinal)
            .ThenBy(i => batch[i].Key?.Value, StringComparer.Ordinal)
            .ToArray();
        await using var connection = (NpgsqlConnection)await OpenAsync(CancellationToken.None);
        await using var statements = new NpgsqlBatch(connection);
        foreach (var i in order)
            statements.BatchCommands.Add(Statement(batch[i]));
        await statements.ExecuteNonQueryAsync();
        var outcomes = new AddOutcome[batch.Count];
        await using var fingerprint = ReportCommand(connection, null, ReportSql.KeyFingerprint);
        for (var n = 0; n < order.Length; n++)
        {
            var pending = batch[order[n]];
            outcomes[order[n]] = statements.BatchCommands[n].RecordsAffected == 1
                ? AddOutcome.Stored
                : await UsedKeyOutcomeAsync(fingerprint, pending);
        }
        return outcomes;
    }

    private static NpgsqlBatchCommand Statement(PendingReport pending)
    {
        var statement = new NpgsqlBatchCommand(pending.Key is null ? ReportSql.Insert : ReportSql.ClaimKeyAndInsert);
        AddReportParameters(statement.Parameters, () => new NpgsqlParameter());
        SetReportParameters(statement.Parameters, pending);
        return statement;
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        await Database.DisposeAsync();
    }
}
