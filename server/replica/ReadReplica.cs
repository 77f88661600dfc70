using System.Data.Common;
using System.Globalization;
using Npgsql;
using PuzzleDuo.ReportServer.Storage;

namespace PuzzleDuo.ReportServer.Replica;

/// <summary>
/// A streaming replica of the reports' database that takes the console's reads while its replay trails the primary
/// by no more than <see cref="MaxLag"/>; while it lags more, is down or does not stream, the reads go to the primary.
/// </summary>
public sealed class ReadReplica : IAsyncDisposable
{
    /// <summary>
    /// Nothing to replay is no lag (an idle primary sends nothing); otherwise the age of the last transaction
    /// replayed. A server in recovery without a WAL receiver is cut off from its primary and only looks current.
    /// A database that is not in recovery at all (kept current some other way) counts as current.
    /// </summary>
    private const string LagQuery =
        "SELECT CASE WHEN NOT pg_is_in_recovery() THEN 0 "
        + "WHEN NOT EXISTS (SELECT 1 FROM pg_stat_wal_receiver WHERE status = 'streaming') THEN NULL "
        + "WHEN pg_last_wal_receive_lsn() = pg_last_wal_replay_lsn() THEN 0 "
        + "ELSE GREATEST(0, EXTRACT(EPOCH FROM now() - pg_last_xact_replay_timestamp()))::float8 END";

    private readonly PostgresDatabase database;
    private readonly ILogger<ReadReplica> log;
    private volatile ReplicaReading reading = ReplicaReading.NotYet;

    public ReadReplica(string connectionString, TimeSpan maxLag, int waitSeconds, ILogger<ReadReplica> log)
    {
        MaxLag = maxLag;
        this.log = log;
        // A replica that went away answers at once with a refusal; one that hangs is given up after the store's wait.
        database = new PostgresDatabase(connectionString, settings =>
        {
            settings.Timeout = waitSeconds;
            settings.CommandTimeout = waitSeconds;
        });
    }

    public TimeSpan MaxLag { get; }

    public ReplicaReading Reading => reading;

    /// <summary>True while the console's reads go to the replica.</summary>
    public bool InUse => reading.Lag is { } lag && lag <= MaxLag;

    /// <summary>Measures the replica's lag, or notes why it cannot be measured; fails only when cancelled.</summary>
    public async Task ProbeAsync(CancellationToken cancel)
    {
        try
        {
            await using var connection = await database.OpenAsync(cancel);
            await using var query = StoreDatabase.Command(connection, LagQuery);
            Note(await query.ExecuteScalarAsync(cancel) is double seconds
                ? new ReplicaReading(TimeSpan.FromSeconds(seconds), null)
                : new ReplicaReading(null, "is not streaming from its primary"));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Note(new ReplicaReading(null, "does not answer: " + e.Message));
        }
    }

    /// <summary>
    /// A connection to the replica while it is current enough, else null. A pooled connection may be one the replica
    /// dropped when it went away, so each is asked for one round trip first; one that fails marks the replica down
    /// until the next probe.
    /// </summary>
    public async Task<DbConnection?> TryOpenAsync(CancellationToken cancel)
    {
        if (!InUse)
            return null;
        DbConnection? connection = null;
        try
        {
            connection = await database.OpenAsync(cancel);
            await using var ping = StoreDatabase.Command(connection, ";");
            await ping.ExecuteNonQueryAsync(cancel);
            return connection;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            if (connection is not null)
                await connection.DisposeAsync();
            Note(new ReplicaReading(null, "does not answer: " + e.Message));
            return null;
        }
    }

    public ValueTask DisposeAsync() => database.DisposeAsync();

    // The first measure and then only the changes are logged, so a replica that stays down says so once. The pool's idle connections of a
    // replica that does not answer are dropped with it.
    private void Note(ReplicaReading next)
    {
        if (next.Lag is null)
            database.ClearPool();
        var (wasInUse, wasMeasured) = (InUse, reading != ReplicaReading.NotYet);
        reading = next;
        if (wasInUse == InUse && wasMeasured)
            return;
        if (InUse)
            log.LogInformation(wasMeasured ? "The console's reads go to the read replica again." : "The console's reads go to the read replica.");
        else
            log.LogWarning("The console's reads go to the primary: the read replica {Problem}.", Describe(next));
    }

    /// <summary>Why the replica is not in use, in words.</summary>
    public string Describe(ReplicaReading of) => of.Lag is { } lag
        ? string.Create(CultureInfo.InvariantCulture, $"trails by {lag.TotalSeconds:0.#} s, more than the {MaxLag.TotalSeconds:0.#} s allowed")
        : of.Problem ?? "is not measured yet";
}
