using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// The console's own connections to the store the reports are in, in a pool apart from the one that takes reports,
/// so an operator's pages never hold a connection a device is waiting for.
/// </summary>
public sealed class ConsoleDatabase : IAsyncDisposable
{
    private readonly NpgsqlDataSource? postgres;
    private readonly string? sqlite;

    public ConsoleDatabase(ReportServerOptions options)
    {
        if (options.PostgresConnection is { } connection)
            postgres = NpgsqlDataSource.Create(connection);
        else
            sqlite = new SqliteConnectionStringBuilder { DataSource = options.SqlitePath, Mode = SqliteOpenMode.ReadWrite, Pooling = true }.ToString();
    }

    public bool IsPostgres => postgres is not null;

    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        if (postgres is not null)
            return await postgres.OpenConnectionAsync(cancel);
        var connection = new SqliteConnection(sqlite);
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>A command on an open connection, its parameters bound by the caller.</summary>
    public static DbCommand Command(DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    public ValueTask DisposeAsync()
    {
        if (postgres is not null)
            return postgres.DisposeAsync();
        SqliteConnection.ClearPool(new SqliteConnection(sqlite));
        return ValueTask.CompletedTask;
    }
}
