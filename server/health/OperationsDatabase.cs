using System.Data.Common;
using Microsoft.Data.Sqlite;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Settings;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Health;

/// <summary>
/// A small pool of its own on the reports' store for the probes and the retention job, so that neither takes a
/// connection a device is waiting for, and a store that is down shows as down instead of as waiting.
/// </summary>
public sealed class OperationsDatabase(ReportServerOptions options) : IAsyncDisposable
{
    private const int PoolSize = 2;

    private readonly StoreDatabase database = options.PostgresConnection is { } connection
        ? new PostgresDatabase(connection, settings =>
        {
            settings.MaxPoolSize = PoolSize;
            settings.Timeout = options.DatabaseWaitSeconds;
            settings.CommandTimeout = options.DatabaseWaitSeconds;
        })
        // ReadWrite, not ReadWriteCreate: a file that went away is a store that is down, not a new empty one. The
        // console's counts are attached once the console has made them, for the fold's lag and the retention.
        : new SqliteDatabase(options.SqlitePath, SqliteOpenMode.ReadWrite, options.DatabaseWaitSeconds, CountsFile.AttachedTo(options.SqlitePath));

    public bool IsPostgres => database.IsPostgres;

    public Task<DbConnection> OpenAsync(CancellationToken cancel) => database.OpenAsync(cancel);

    /// <summary>The first column of the first row, or null when there is none or it is null.</summary>
    public static async Task<long?> ScalarAsync(DbConnection connection, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var command = StoreDatabase.Command(connection, sql);
        foreach (var (name, value) in parameters)
            command.Bind(name, value);
        return await command.ExecuteScalarAsync(cancel) is { } scalar and not DBNull ? Convert.ToInt64(scalar, System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    public ValueTask DisposeAsync() => database.DisposeAsync();
}
