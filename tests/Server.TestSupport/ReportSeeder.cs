/*
 * Numbers the rows with a recursive query, computes each row's device and arrival time from its
 * number, then refreshes the planner's statistics for the filled table. The connection must be
 * open and the table must already exist.
 */
using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace Server.TestSupport;

/// <summary>
/// Fills the report table in one statement, with values as long as the game's: devices get an equal share of the
/// reports, spread evenly over the sixty days before now.
/// </summary>
public static class ReportSeeder
{
    public const long SpreadMilliseconds = 60L * 24 * 3600 * 1000;

    /// <summary>
    /// Must match the id the INSERT builds in SQL, or lookups by it find no rows.
    /// </summary>
    public static string DeviceId(int device) => string.Create(CultureInfo.InvariantCulture, $"dev-{device}-0123456789abcdef0123456789");

    public static async Task SeedAsync(DbConnection connection, int reports, int devices, DateTimeOffset now)
    {
        await using var insert = connection.CreateCommand();
        insert.CommandTimeout = 600;
        // Row i belongs to device i % devices and lies i / devices steps back, plus i % devices
        // milliseconds, so rows of one round differ in time. The literals are matched to the
        // columns by position, so they must follow the order of ReportField.All.
        insert.CommandText =
            "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i + 1 < @reports) "
            + $"INSERT INTO {ReportSql.Table} (arrived_at, ecpm_value, "
            + string.Join(", ", ReportField.All.Select(field => field.Column))
            + ") SELECT @now - (i / @devices) * @step - i % @devices, 12.34, "
            + "'12.34', 'success', 'dev-' || (i % @devices) || '-0123456789abcdef0123456789', 'slot-1234567890', "
            + "'0123456789ABCDEF0123456789ABCDEF', 'Main', 'sarveno', 'Puzzle Duo', 'NetworkA', 'instenctive_ad', "
            + "'Desktop PC', 'DESKTOP-ABC123', '203.0.113.7', '2026-12-23 12:00:00' FROM n";
        Bind(insert, "reports", reports);
        Bind(insert, "devices", devices);
        Bind(insert, "now", now.ToUnixTimeMilliseconds());
        // Integer division: devices must be above 0 and reports at least devices, or this divides
        // by zero. With 1200 reports on 2 devices the step is 8,640,000 ms, so row 5 arrives
        // 17,280,001 ms before now.
        Bind(insert, "step", SpreadMilliseconds / (reports / devices));
        await insert.ExecuteNonQueryAsync();
        await using var analyze = connection.CreateCommand();
        analyze.CommandTimeout = 600;
        // PostgreSQL refuses VACUUM inside a transaction block, so the connection must have none
        // open.
        analyze.CommandText = connection is Npgsql.NpgsqlConnection ? $"VACUUM ANALYZE {ReportSql.Table}" : "ANALYZE";
        await analyze.ExecuteNonQueryAsync();
    }

    private static void Bind(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
