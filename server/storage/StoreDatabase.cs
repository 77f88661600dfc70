using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>
/// The database the reports are in, SQLite or PostgreSQL, opened the same way by every part of the server that uses
/// it. Each part holds an instance, and so a pool of connections, of its own, so that none waits for another's.
/// </summary>
public abstract class StoreDatabase : IAsyncDisposable
{
    public abstract bool IsPostgres { get; }

    /// <summary>False for an SQLite file not made yet, which holds nothing.</summary>
    public virtual bool Exists => true;

    /// <summary>How a table declares a row id the database hands out.</summary>
    public string IdColumn => IsPostgres ? "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY";

    /// <summary>Makes the folder an SQLite file goes in.</summary>
    public virtual void PrepareFolder()
    {
    }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    public abstract ValueTask DisposeAsync();

    public async Task<bool> HasTableAsync(string table, CancellationToken cancel)
    {
        if (!Exists)
            return false;
        var sql = IsPostgres ? "SELECT COUNT(*) FROM pg_tables WHERE tablename = @table AND schemaname = current_schema()"
            : "SELECT COUNT(*) FROM pragma_table_list WHERE type = 'table' AND name = @table AND schema <> 'temp'";
        return (await ReadAsync(sql, command => command.Bind("table", table), row => row.GetInt64(0), cancel))[0] > 0;
    }

    /// <summary>
    /// A transaction that on SQLite takes a file's writer only when it first writes there, not that of every attached
    /// file at its start as the provider's default does: one that writes only an attached file leaves the main file's
    /// writer free.
    /// </summary>
    public static async Task<DbTransaction> BeginAsync(DbConnection connection, CancellationToken cancel) =>
        connection is SqliteConnection sqlite ? sqlite.BeginTransaction(deferred: true) : await connection.BeginTransactionAsync(cancel);

    /// <summary>A command on an open connection, its parameters bound by the caller.</summary>
    public static DbCommand Command(DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>Runs one statement on an open connection, in the transaction where one is given, for up to <paramref name="timeoutSeconds"/> where given.</summary>
    public static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, int? timeoutSeconds = null)
    {
        await using var command = Command(connection, sql, transaction);
        if (timeoutSeconds is { } seconds)
            command.CommandTimeout = seconds;
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>The one number a query answers, on an open connection, as <see cref="ExecuteAsync(DbConnection, DbTransaction?, string, CancellationToken, int?)"/> runs it.</summary>
    public static async Task<long> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, int? timeoutSeconds = null)
    {
        await using var command = Command(connection, sql, transaction);
        if (timeoutSeconds is { } seconds)
            command.CommandTimeout = seconds;
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
    }

    /// <summary>Runs one statement on a connection of its own; the number of rows it changed.</summary>
    public async Task<int> ExecuteAsync(string sql, Action<DbCommand> bind, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = Command(connection, sql);
        bind(command);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Runs one query on a connection of its own and reads every row it answers.</summary>
    public async Task<List<T>> ReadAsync<T>(string sql, Action<DbCommand> bind, Func<DbDataReader, T> read, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = Command(connection, sql);
        bind(command);
        return await ReadAsync(command, read, cancel);
    }

    /// <summary>Reads every row a command answers.</summary>
    public static async Task<List<T>> ReadAsync<T>(DbCommand command, Func<DbDataReader, T> read, CancellationToken cancel)
    {
        await using var row = await command.ExecuteReaderAsync(cancel);
        var rows = new List<T>();
        while (await row.ReadAsync(cancel))
            rows.Add(read(row));
        return rows;
    }
}
