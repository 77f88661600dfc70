using System.Data.Common;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Replica;
using PuzzleDuo.ReportServer.Settings;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Console.Database;

/// <summary>
/// The console's own connections to the store the reports are in, in a pool apart from the one that takes reports,
/// so an operator's pages never hold a connection a device is waiting for. The one for the pages' reads
/// (<see cref="Reads"/>) opens the read replica instead while there is one current enough.
/// </summary>
public sealed class ConsoleDatabase : StoreDatabase
{
    /// <summary>The key of the instance the read-only queries get; accounts, sessions, the audit and the fold stay on the primary.</summary>
    public const string Reads = "reads";

    private readonly StoreDatabase primary;
    private readonly ReadReplica? replica;

    public ConsoleDatabase(ReportServerOptions options, ReadReplica? replica = null)
        : this(options.PostgresConnection, options.SqlitePath) =>
        this.replica = replica;

    /// <summary>
    /// The store a PostgreSQL connection string names, else the SQLite file, made where it is missing, with the counts'
    /// file attached (see <see cref="CountsFile"/>).
    /// </summary>
    public ConsoleDatabase(string? postgresConnection, string sqlitePath)
    {
        primary = postgresConnection is { } connection ? new PostgresDatabase(connection)
            : new SqliteDatabase(sqlitePath, attached: CountsFile.AttachedTo(sqlitePath));
        Counts = postgresConnection is null ? new SqliteDatabase(CountsFile.Beside(sqlitePath)) : primary;
    }

    /// <summary>The database the counts' tables are made in: the counts' own file on SQLite, else the primary.</summary>
    public StoreDatabase Counts { get; }

    public override bool IsPostgres => primary.IsPostgres;

    public override bool Exists => primary.Exists;

    /// <summary>The store named in the settings, the way the server reads them, without the settings only the server needs.</summary>
    public static ConsoleDatabase From(IConfiguration configuration) => new(
        configuration.GetConnectionString(ReportServerOptions.PostgresConnectionName) is { Length: > 0 } postgres ? postgres : null,
        configuration[ReportServerOptions.Section + ":SqlitePath"] is { Length: > 0 } path ? path : ReportServerOptions.DefaultSqlitePath);

    public override void PrepareFolder() => primary.PrepareFolder();

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) =>
        replica is not null && await replica.TryOpenAsync(cancel) is { } standby ? standby : await primary.OpenAsync(cancel);

    public override async ValueTask DisposeAsync()
    {
        await primary.DisposeAsync();
        if (Counts != primary)
            await Counts.DisposeAsync();
    }
}
