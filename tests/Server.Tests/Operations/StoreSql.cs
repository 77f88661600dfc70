/*
 * Opens a connection of its own for each statement, on whichever store the setting names, and
 * closes it afterwards. The public methods differ only in what they make of the result; OpenAsync
 * chooses between PostgreSQL and SQLite.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using PuzzleDuo.ReportServer.Console.Database;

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
        // No row gives 0, but a database NULL, such as SUM over an empty table, makes the
        // conversion throw.
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public static async Task<string?> ScalarTextAsync(KeyValuePair<string, string?> storeSetting, string sql)
    {
        await using var connection = await OpenAsync(storeSetting);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        // A NULL, no row and a value that is not text all come back as null.
        return await command.ExecuteScalarAsync() as string;
    }

    // An SQLite reports file with the console's counts' file attached, as the console's own connections have it.
    private static async Task<DbConnection> OpenAsync(KeyValuePair<string, string?> storeSetting)
    {
        // The setting's key decides the kind of store: a connection string means PostgreSQL,
        // anything else is taken as the path of an SQLite file.
        if (storeSetting.Key.StartsWith("ConnectionStrings:", StringComparison.Ordinal))
        {
            var postgres = new NpgsqlConnection(storeSetting.Value);
            await postgres.OpenAsync();
            return postgres;
        }
        // Without pooling, disposing the connection really closes the file instead of keeping it
        // open for reuse.
        var connection = new SqliteConnection($"Data Source={storeSetting.Value};Pooling=False");
        await connection.OpenAsync();
        await using var attach = connection.CreateCommand();
        // An attachment lasts only as long as its connection, so it is repeated for each one. The
        // file can be a parameter, but the schema name has to be part of the text.
        attach.CommandText = $"ATTACH DATABASE @file AS {CountsFile.Schema}";
        attach.Parameters.AddWithValue("file", CountsFile.Beside(storeSetting.Value!));
        await attach.ExecuteNonQueryAsync();
        return connection;
    }
}
