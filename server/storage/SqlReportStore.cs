using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// The store on an ADO.NET database: the subclasses give the database, say how the table is made and how a batch of
/// reports is written. Reports are written through <see cref="GroupCommit"/>, many to a transaction.
/// </summary>
public abstract class SqlReportStore : IReportStore
{
    private readonly GroupCommit writes;

    /// <param name="mostWait">How long a report may wait for a writer before its sender is told the database is busy.</param>
    protected SqlReportStore(StoreDatabase database, int writers, int mostPerCommit, TimeSpan mostWait)
    {
        Database = database;
        writes = new GroupCommit(writers, mostPerCommit, mostWait, CommitAsync);
    }

    /// <summary>The store's own pool of connections, which the subclass closes last when it is disposed.</summary>
    protected StoreDatabase Database { get; }

    public abstract string Description { get; }

    /// <summary>Makes the reports' table where it is missing.</summary>
    protected abstract string CreateTable { get; }

    /// <summary>A query of one number, above 0 where the index named by the parameter @name exists.</summary>
    protected abstract string HasIndex { get; }

    protected Task<DbConnection> OpenAsync(CancellationToken cancel) => Database.OpenAsync(cancel);

    /// <summary>Writes the batch in one transaction and commits it, giving each report's outcome in order.</summary>
    protected abstract Task<AddOutcome[]> CommitAsync(IReadOnlyList<PendingReport> batch);

    /// <summary>A statement run after the table's indexes are in place, or null where there is none.</summary>
    protected virtual string? CompleteTable => null;

    /// <summary>A statement that keeps other servers out of the schema until this one's transaction ends, or null where the transaction does that already.</summary>
    protected virtual string? LockSchema => null;

    public virtual async Task CreateSchemaAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        if (LockSchema is { } lockSchema)
            await StoreDatabase.ExecuteAsync(connection, transaction, lockSchema, cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, CreateTable, cancel);
        if (!await HasColumnAsync(connection, transaction, ReportSql.KeyColumn, cancel))
            await StoreDatabase.ExecuteAsync(connection, transaction, ReportSql.AddKeyColumn, cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, ReportSql.CreateIndexes, cancel);
        if (CompleteTable is { } complete)
            await StoreDatabase.ExecuteAsync(connection, transaction, complete, cancel);
        await StoreDatabase.ExecuteAsync(connection, transaction, ReportSql.CreateKeyTable, cancel);
        if (await HasOldKeyIndexAsync(connection, transaction, cancel))
            await StoreDatabase.ExecuteAsync(connection, transaction, ReportSql.MoveOldKeys, cancel);
        await transaction.CommitAsync(cancel);
    }

    public Task<AddOutcome> AddAsync(AdReport report, ReportKey? key, DateTimeOffset arrivedAt) =>
        writes.AddAsync(new PendingReport(report, key, arrivedAt));

    private const int FirstValueParameter = 4;

    private static readonly string[] ReportParameters =
        ["arrivedAt", "ecpmValue", "key", "bodySha256", .. ReportField.All.Select((_, i) => ReportSql.ValueParameter(i))];

    /// <summary>Writes what is queued, then lets the subclass close its connections.</summary>
    public virtual ValueTask DisposeAsync() => writes.DisposeAsync();

    public async Task<DeviceStatistics> GetStatisticsAsync(string deviceId, StatisticsPeriod period, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var query = StoreDatabase.Command(connection, ReportSql.Statistics);
        query.Bind("deviceId", deviceId).Bind("dayFrom", period.DayFrom).Bind("dayTo", period.DayTo)
            .Bind("monthFrom", period.MonthFrom).Bind("monthTo", period.MonthTo);
        await using var row = await query.ExecuteReaderAsync(cancel);
        await row.ReadAsync(cancel);
        return new DeviceStatistics(
            deviceId, row.GetInt64(0), row.GetInt64(1), Math.Round(row.GetDouble(2), 2),
            row.IsDBNull(3) ? "" : row.GetString(3));
    }

    /// <summary>A command, on the batch's transaction where there is one, whose parameters <see cref="Bind"/> sets.</summary>
    protected static DbCommand ReportCommand(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = StoreDatabase.Command(connection, sql, transaction);
        AddReportParameters(command.Parameters, command.CreateParameter);
        return command;
    }

    /// <summary>The parameters that <see cref="ReportSql"/>'s statements on a report share, without values yet.</summary>
    protected static void AddReportParameters(DbParameterCollection parameters, Func<DbParameter> create)
    {
        foreach (var name in ReportParameters)
        {
            var parameter = create();
            parameter.ParameterName = name;
            parameters.Add(parameter);
        }
    }

    /// <summary>Sets the parameters of a statement on a report to this report's.</summary>
    protected static void SetReportParameters(DbParameterCollection parameters, PendingReport pending)
    {
        parameters[0].Value = pending.ArrivedAt.ToUnixTimeMilliseconds();
        parameters[1].Value = pending.Report.EcpmValue;
        parameters[2].Value = (object?)pending.Key?.Value ?? DBNull.Value;
        parameters[3].Value = (object?)pending.Key?.BodySha256 ?? DBNull.Value;
        for (var i = 0; i < pending.Report.Values.Count; i++)
            parameters[FirstValueParameter + i].Value = pending.Report.Values[i];
    }

    protected static DbCommand Bind(DbCommand command, PendingReport pending)
    {
        SetReportParameters(command.Parameters, pending);
        return command;
    }

    /// <summary>A used key's outcome: a retry where the body is the one kept with it (or none was kept), else a reuse.</summary>
    protected static async Task<AddOutcome> UsedKeyOutcomeAsync(DbCommand fingerprint, PendingReport pending)
    {
        var kept = await Bind(fingerprint, pending).ExecuteScalarAsync();
        return kept is string sha && !string.Equals(sha, pending.Key!.BodySha256, StringComparison.Ordinal) ? AddOutcome.KeyReused : AddOutcome.AlreadyStored;
    }

    private async Task<bool> HasOldKeyIndexAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        await using var query = StoreDatabase.Command(connection, HasIndex, transaction).Bind("name", ReportSql.OldKeyIndex);
        return Convert.ToInt64(await query.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture) > 0;
    }

    private static async Task<bool> HasColumnAsync(DbConnection connection, DbTransaction transaction, string column, CancellationToken cancel)
    {
        await using var select = StoreDatabase.Command(connection, ReportSql.Columns, transaction);
        await using var reader = await select.ExecuteReaderAsync(cancel);
        return Enumerable.Range(0, reader.FieldCount).Any(i => string.Equals(reader.GetName(i), column, StringComparison.OrdinalIgnoreCase));
    }
}
