using System.Data.Common;
using Npgsql;

namespace PuzzleDuo.ReportServer.Storage;

/// <summary>A PostgreSQL database through a pool of this instance's own, which <paramref name="tune"/> may size and time.</summary>
public sealed class PostgresDatabase(string connectionString, Action<NpgsqlConnectionStringBuilder>? tune = null) : StoreDatabase
{
    private readonly NpgsqlDataSource source = Create(connectionString, tune);

    public override bool IsPostgres => true;

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    /// <summary>Drops the pool's idle connections, as for a server that went away.</summary>
    public void ClearPool() => source.Clear();

    public override ValueTask DisposeAsync() => source.DisposeAsync();

    private static NpgsqlDataSource Create(string connectionString, Action<NpgsqlConnectionStringBuilder>? tune)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        tune?.Invoke(settings);
        return NpgsqlDataSource.Create(settings);
    }
}
