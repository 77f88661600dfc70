/*
 * Finds the disk cost of a report by measuring a store with its schema but no reports, seeding it,
 * and measuring again. The difference divided by the number of reports is printed for each store.
 */
using System.Data.Common;
using System.Globalization;

namespace ServerLoad;

/// <summary>Bytes on disk per stored report, the index included, measured on 100,000 reports in each store.</summary>
public static class StoreFootprint
{
    private const int Reports = 100_000;

    public static async Task RunAsync()
    {
        foreach (var kind in new[] { StoreKind.Sqlite, StoreKind.Postgres })
        {
            await using var place = await BenchStore.CreateAsync(kind);
            // The schema comes before the first measurement, so the fixed size of the empty table
            // and index is subtracted: growth of 25,000,000 bytes would print as 250.0 per report.
            await using (var store = place.OpenStore())
                await store.CreateSchemaAsync(CancellationToken.None);
            await using var connection = await place.OpenConnectionAsync();
            var empty = await SizeAsync(connection);
            await ReportSeeder.SeedAsync(connection, Reports, Reports / 1_000, DateTimeOffset.UtcNow);
            var full = await SizeAsync(connection);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kind}: {(full - empty) / (double)Reports:F1} bytes per stored report ({Reports:N0} reports, table and index)"));
        }
    }

    private static async Task<long> SizeAsync(DbConnection connection)
    {
        // Any connection that is not Npgsql's is taken for SQLite. The checkpoint moves pages from
        // the write-ahead log into the database file before its pages are counted.
        if (connection is not Npgsql.NpgsqlConnection)
            await ScalarAsync(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        return Convert.ToInt64(await ScalarAsync(connection, connection is Npgsql.NpgsqlConnection
            ? $"SELECT pg_total_relation_size('{ReportSql.Table}')"
            : "SELECT page_count * page_size FROM pragma_page_count(), pragma_page_size()"), CultureInfo.InvariantCulture);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }
}
