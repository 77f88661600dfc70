using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Data;

/// <summary>
/// The devices a filter keeps in the devices list. On PostgreSQL their numbers travel as one array parameter that
/// each of the list's queries looks up; on SQLite, which has no arrays, their ids are looked up once into a table of
/// the connection's own, dropped again when the list is read, since pooled connections live on.
/// </summary>
public sealed class DeviceMembers(DeviceSet devices, bool postgres)
{
    private const string Table = "console_members";
    private const int RowsPerInsert = 500;

    public async Task FillAsync(DbConnection connection, CancellationToken cancel)
    {
        if (postgres)
            return;
        await DropAsync(connection, cancel);
        await SummaryFold.ExecuteAsync(connection, null, $"CREATE TEMP TABLE {Table} (device_id TEXT PRIMARY KEY)", cancel);
        // The numbers are the store's own integers, written as literals so that no statement runs out of parameters.
        foreach (var chunk in devices.Numbers().Chunk(RowsPerInsert))
            await SummaryFold.ExecuteAsync(connection, null,
                $"INSERT INTO {Table} (device_id) SELECT device_id FROM {FilterCounts.Numbers} WHERE number IN ("
                + string.Join(", ", chunk.Select(number => number.ToString(CultureInfo.InvariantCulture))) + ")", cancel);
    }

    public Task DropAsync(DbConnection connection, CancellationToken cancel) =>
        postgres ? Task.CompletedTask : SummaryFold.ExecuteAsync(connection, null, $"DROP TABLE IF EXISTS {Table}", cancel);

    /// <summary>The condition that keeps the members among the devices of the given alias.</summary>
    public string Sql(string alias) => postgres
        ? $" AND {alias}.device_id IN (SELECT device_id FROM {FilterCounts.Numbers} WHERE number = ANY(@members))"
        : $" AND {alias}.device_id IN (SELECT device_id FROM {Table})";

    public void Bind(DbCommand command)
    {
        if (postgres)
            command.Bind("members", devices.Numbers().ToArray());
    }
}
