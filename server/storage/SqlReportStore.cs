using System.Data.Common;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>The store on an ADO.NET database: the subclasses say how to open a connection and how the key column is declared.</summary>
public abstract class SqlReportStore : IReportStore
{
    public abstract string Description { get; }

    protected abstract string IdColumn { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    public abstract ValueTask DisposeAsync();

    /// <summary>A statement that keeps other servers out of the schema until this one's transaction ends, or null where the transaction does that already.</summary>
    protected virtual string? LockSchema => null;

    public virtual async Task CreateSchemaAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        if (LockSchema is { } lockSchema)
            await ExecuteAsync(connection, transaction, lockSchema, cancel);
        await ExecuteAsync(connection, transaction, ReportSql.CreateTable(IdColumn), cancel);
        if (!await HasColumnAsync(connection, transaction, ReportSql.KeyColumn, cancel))
            await ExecuteAsync(connection, transaction, ReportSql.AddKeyColumn, cancel);
        await ExecuteAsync(connection, transaction, ReportSql.CreateIndexes, cancel);
        await transaction.CommitAsync(cancel);
    }

    public virtual async Task<bool> AddAsync(AdReport report, string? idempotencyKey, DateTimeOffset arrivedAt)
    {
        await using var connection = await OpenAsync(CancellationToken.None);
        await using var transaction = await connection.BeginTransactionAsync();
        var stored = await InsertAsync(connection, transaction, report, idempotencyKey, arrivedAt);
        await transaction.CommitAsync();
        return stored;
    }

    public async Task<DeviceStatistics> GetStatisticsAsync(string deviceId, StatisticsPeriod period, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var query = Command(connection, ReportSql.Statistics);
        Bind(query, "deviceId", deviceId);
        Bind(query, "dayFrom", period.DayFrom);
        Bind(query, "dayTo", period.DayTo);
        Bind(query, "monthFrom", period.MonthFrom);
        Bind(query, "monthTo", period.MonthTo);
        await using var row = await query.ExecuteReaderAsync(cancel);
        await row.ReadAsync(cancel);
        return new DeviceStatistics(
            deviceId, row.GetInt64(0), row.GetInt64(1), Math.Round(row.GetDouble(2), 2),
            row.IsDBNull(3) ? "" : row.GetString(3));
    }

    /// <summary>True when the report was stored, false when a report with its key already was.</summary>
    protected static async Task<bool> InsertAsync(
        DbConnection connection, DbTransaction? transaction, AdReport report, string? idempotencyKey, DateTimeOffset arrivedAt)
    {
        await using var insert = Command(connection, ReportSql.Insert);
        insert.Transaction = transaction;
        Bind(insert, "arrivedAt", arrivedAt.ToUnixTimeMilliseconds());
        Bind(insert, "ecpmValue", report.EcpmValue);
        Bind(insert, "key", (object?)idempotencyKey ?? DBNull.Value);
        for (var i = 0; i < report.Values.Count; i++)
            Bind(insert, ReportSql.ValueParameter(i), report.Values[i]);
        return await insert.ExecuteNonQueryAsync() == 1;
    }

    private static async Task<bool> HasColumnAsync(DbConnection connection, DbTransaction transaction, string column, CancellationToken cancel)
    {
        await using var select = Command(connection, ReportSql.Columns);
        select.Transaction = transaction;
        await using var reader = await select.ExecuteReaderAsync(cancel);
        return Enumerable.Range(0, reader.FieldCount).Any(i => string.Equals(reader.GetName(i), column, StringComparison.OrdinalIgnoreCase));
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancel)
    {
        await using var command = Command(connection, sql);
        command.Transaction = transaction;
        await command.ExecuteNonQueryAsync(cancel);
    }

    protected static DbCommand Command(DbConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Bind(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
