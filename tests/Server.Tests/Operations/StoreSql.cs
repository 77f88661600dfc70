using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Server.Tests;

/// <summary>Statements run on a server's store behind its back: a table taken away, rows aged, counts read.</summary>
public static class StoreSql
{
    public static async Task ExecuteAsync(KeyValuePair<string, string?> storeSetting, string sql)
    {
        await using var connection = await OpenAsync(storeSetting);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    public static async Task<long> ScalarAsync(KeyValuePair<string, string?> storeSetting, string sql)
    {
        await using var connection = await OpenAsync(storeSetting);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public static async Task<string?> ScalarTextAsync(KeyValuePair<string, string?> storeSetting, string sql)
    {
        await using var connection = await OpenAsync(storeSetting);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync() as string;
    }

    private static async Task<DbConnection> OpenAsync(KeyValuePair<string, string?> storeSetting)
    {
        DbConnection connection = storeSetting.Key.StartsWith("ConnectionStrings:", StringComparison.Ordinal)
            ? new NpgsqlConnection(storeSetting.Value)
            : new SqliteConnection($"Data Source={storeSetting.Value};Pooling=False");
        await connection.OpenAsync();
        return connection;
    }
}
