using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using PuzzleDuo.ReportServer.Storage;

namespace Server.TestSupport;

/// <summary>The rows a server stored, read behind its back, in the order they were stored.</summary>
public static class StoredRows
{
    /// <summary>Every row as column name to value; <paramref name="storeSetting"/> is the setting that put the server on its store.</summary>
    public static async Task<List<Dictionary<string, object>>> ReadAsync(KeyValuePair<string, string?> storeSetting)
    {
        await using DbConnection connection = storeSetting.Key.StartsWith("ConnectionStrings:", StringComparison.Ordinal)
            ? new NpgsqlConnection(storeSetting.Value)
            : new SqliteConnection($"Data Source={storeSetting.Value}");
        await connection.OpenAsync();
        await using var select = connection.CreateCommand();
        select.CommandText = $"SELECT * FROM {ReportSql.Table} ORDER BY id";
        await using var reader = await select.ExecuteReaderAsync();
        var rows = new List<Dictionary<string, object>>();
        while (await reader.ReadAsync())
            rows.Add(Enumerable.Range(0, reader.FieldCount).ToDictionary(reader.GetName, reader.GetValue));
        return rows;
    }
}
