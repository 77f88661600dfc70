using System.Data.Common;
using PuzzleDuo.ReportServer.Console;

/// <summary>The store on an ADO.NET database: the subclasses say how to open a connection and how the key column is declared.</summary>
public abstract class SqlReportStore : IReportStore
{
    public abstract string Description { get; }

    protected abstract string IdColumn { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    public abstract ValueTask DisposeAsync();

    public virtual async Task CreateSchemaAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var create = Command(connection, ReportSql.CreateSchema(IdColumn));
        await create.ExecuteNonQueryAsync(cancel);
    }

    public virtual async Task AddAsync(AdReport report, DateTimeOffset arrivedAt)
    {
        await using var connection = await OpenAsync(CancellationToken.None);
        await using var transaction = await connection.BeginTransactionAsync();
        await InsertAsync(connection, transaction, report, arrivedAt);
        await transaction.CommitAsync();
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

    protected static async Task InsertAsync(
        DbConnection connection, DbTransaction? transaction, AdReport report, DateTimeOffset arrivedAt)
    {
        await using var insert = Command(connection, ReportSql.Insert);
        insert.Transaction = transaction;
        Bind(insert, "arrivedAt", arrivedAt.ToUnixTimeMilliseconds());
        Bind(insert, "ecpmValue", report.EcpmValue);
        for (var i = 0; i < report.Values.Count; i++)
            Bind(insert, ReportSql.ValueParameter(i), report.Values[i]);
        if (await insert.ExecuteNonQueryAsync() == 1)
            await DeviceSummary.CountAsync(connection, transaction, report, arrivedAt);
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
