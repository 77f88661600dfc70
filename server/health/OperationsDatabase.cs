using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Health;

/// <summary>
/// A small pool of its own on the reports' store for the probes and the retention job, so that neither takes a
/// connection a device is waiting for, and a store that is down shows as down instead of as waiting.
/// </summary>
public sealed class OperationsDatabase : IAsyncDisposable
{
    private const int PoolSize = 2;

    private readonly NpgsqlDataSource? postgres;
    private readonly string? sqlite;

    public OperationsDatabase(ReportServerOptions options)
    {
        if (options.PostgresConnection is { } connection)
            postgres = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connection)
            {
                MaxPoolSize = PoolSize,
                Timeout = options.DatabaseWaitSeconds,
                CommandTimeout = options.DatabaseWaitSeconds,
            }.ConnectionString);
        else
            // ReadWrite, not ReadWriteCreate: a file that went away is a store that is down, not a new empty one.
            sqlite = new SqliteConnectionStringBuilder { DataSource = options.SqlitePath, Mode = SqliteOpenMode.ReadWrite, Pooling = true, DefaultTimeout = options.DatabaseWaitSeconds }.ToString();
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

    /// <summary>The first column of the first row, or null when there is none or it is null.</summary>
    public static async Task<long?> ScalarAsync(DbConnection connection, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return await command.ExecuteScalarAsync(cancel) is { } scalar and not DBNull ? Convert.ToInt64(scalar, System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    public ValueTask DisposeAsync()
    {
        if (postgres is not null)
            return postgres.DisposeAsync();
        SqliteConnection.ClearPool(new SqliteConnection(sqlite));
        return ValueTask.CompletedTask;
    }
}
