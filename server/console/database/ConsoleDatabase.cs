using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using PuzzleDuo.ReportServer.Replica;
using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Console.Database;

/// <summary>
/// The console's own connections to the store the reports are in, in a pool apart from the one that takes reports,
/// so an operator's pages never hold a connection a device is waiting for. The one for the pages' reads
/// (<see cref="Reads"/>) opens the read replica instead while there is one current enough.
/// </summary>
public sealed class ConsoleDatabase : IAsyncDisposable
{
    /// <summary>The key of the instance the read-only queries get; accounts, sessions, the audit and the fold stay on the primary.</summary>
    public const string Reads = "reads";

    private readonly NpgsqlDataSource? postgres;
    private readonly string? sqlite;
    private readonly string sqlitePath;
    private readonly ReadReplica? replica;

    public ConsoleDatabase(ReportServerOptions options, ReadReplica? replica = null)
        : this(options.PostgresConnection, options.SqlitePath) =>
        this.replica = replica;

    /// <summary>The store a PostgreSQL connection string names, else the SQLite file, made where it is missing.</summary>
    public ConsoleDatabase(string? postgresConnection, string sqlitePath)
    {
        this.sqlitePath = sqlitePath;
        if (postgresConnection is { } connection)
            postgres = NpgsqlDataSource.Create(connection);
        else
            sqlite = new SqliteConnectionStringBuilder { DataSource = sqlitePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
    }

    public bool IsPostgres => postgres is not null;

    /// <summary>The store named in the settings, the way the server reads them, without the settings only the server needs.</summary>
    public static ConsoleDatabase From(IConfiguration configuration) => new(
        configuration.GetConnectionString(ReportServerOptions.PostgresConnectionName) is { Length: > 0 } postgres ? postgres : null,
        configuration[ReportServerOptions.Section + ":SqlitePath"] is { Length: > 0 } path ? path : ReportServerOptions.DefaultSqlitePath);

    /// <summary>False for an SQLite file not made yet, which holds nothing.</summary>
    public bool Exists => IsPostgres || File.Exists(sqlitePath);

    /// <summary>Makes the folder an SQLite file goes in.</summary>
    public void PrepareFolder()
    {
        if (!IsPostgres && Path.GetDirectoryName(Path.GetFullPath(sqlitePath)) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
    }

    public async Task<bool> HasTableAsync(string table, CancellationToken cancel)
    {
        if (!Exists)
            return false;
        var sql = IsPostgres ? "SELECT COUNT(*) FROM pg_tables WHERE tablename = @table AND schemaname = current_schema()"
            : "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @table";
        return (await ReadAsync(sql, command => command.Bind("table", table), row => row.GetInt64(0), cancel))[0] > 0;
    }

    /// <summary>How a table of the console's declares a row id the database hands out.</summary>
    public string IdColumn => IsPostgres ? "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY";

    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        if (replica is not null && await replica.TryOpenAsync(cancel) is { } standby)
            return standby;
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
        await using var row = await command.ExecuteReaderAsync(cancel);
        var rows = new List<T>();
        while (await row.ReadAsync(cancel))
            rows.Add(read(row));
        return rows;
    }

    public ValueTask DisposeAsync()
    {
        if (postgres is not null)
            return postgres.DisposeAsync();
        SqliteConnection.ClearPool(new SqliteConnection(sqlite));
        return ValueTask.CompletedTask;
    }
}
