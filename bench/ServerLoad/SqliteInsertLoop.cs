using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace ServerLoad;

/// <summary>
/// The storage's own limit on SQLite: the server's statements on a report (take its key, store it), on the same
/// tables and indexes, WAL and every commit synced, looped with no HTTP, as many reports to a commit as there are
/// connections, each from a device drawn from 10,000 under a fresh key. The log is copied into the file beside
/// the loop every 500 ms, as the server does, not by the commit that passes SQLite's limit.
/// </summary>
public static class SqliteInsertLoop
{
    public static async Task<LoadFigures> RunAsync(string path, int perCommit, int seconds)
    {
        await using var connection = new SqliteConnection($"Data Source={path}");
        await connection.OpenAsync();
        await ExecuteAsync(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA wal_autocheckpoint = 0");
        using var stop = new CancellationTokenSource();
        var checkpoints = CheckpointAsync(path, stop.Token);
        await using var claim = Prepared(connection, ReportSql.ClaimKey);
        await using var insert = Prepared(connection, ReportSql.Insert);
        var random = new Random();
        var commits = new List<double>();
        var stored = 0L;
        var run = Stopwatch.StartNew();
        while (run.Elapsed.TotalSeconds < seconds)
        {
            var commit = Stopwatch.StartNew();
            await using var transaction = await connection.BeginTransactionAsync();
            (claim.Transaction, insert.Transaction) = ((SqliteTransaction)transaction, (SqliteTransaction)transaction);
            for (var i = 0; i < perCommit; i++, stored++)
            {
                Set(claim, random, stored);
                await claim.ExecuteNonQueryAsync();
                Set(insert, random, stored);
                await insert.ExecuteNonQueryAsync();
            }
            await transaction.CommitAsync();
            commits.Add(commit.Elapsed.TotalMilliseconds);
        }
        await stop.CancelAsync();
        await checkpoints;
        commits.Sort();
        return new LoadFigures(stored / run.Elapsed.TotalSeconds, commits[commits.Count / 2], commits[commits.Count * 99 / 100], 0);
    }

    private static async Task CheckpointAsync(string path, CancellationToken stop)
    {
        await using var connection = new SqliteConnection($"Data Source={path}");
        await connection.OpenAsync(CancellationToken.None);
        while (!stop.IsCancellationRequested)
        {
            await Task.Delay(500, CancellationToken.None);
            await ExecuteAsync(connection, "PRAGMA wal_checkpoint(PASSIVE)");
        }
    }

    private static SqliteCommand Prepared(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in new[] { "arrivedAt", "ecpmValue", "key", "bodySha256" }.Concat(ReportField.All.Select((_, i) => ReportSql.ValueParameter(i))))
            command.Parameters.Add(new SqliteParameter(name, null));
        return command;
    }

    private static void Set(SqliteCommand command, Random random, long n)
    {
        var parameters = command.Parameters;
        parameters[0].Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        parameters[1].Value = 12.34;
        parameters[2].Value = string.Create(CultureInfo.InvariantCulture, $"anchor-{n}");
        parameters[3].Value = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";
        var values = BenchReport.Values(random.Next(10_000));
        for (var i = 0; i < values.Count; i++)
            parameters[4 + i].Value = values[i];
    }

    private static async Task ExecuteAsync(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
