using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Runtime;

namespace Bench;

/// <summary>
/// The outbox's figures that need each single report timed, so a maximum is a report's and not an
/// iteration's mean: the time the main thread spends handing a report in, the time until it is on
/// disk when made alone, and the bytes on disk per pending report, for the journal files of our own
/// and, beside them, for a SQLite table doing the same job (WAL, synchronous FULL, one transaction per
/// report, as a report must be on disk before it is sent). Also the start-up read of 10,000 pending.
/// Run: dotnet run -c Release --project bench -- --outbox-store
/// </summary>
public static class OutboxStoreFigures
{
    private const int Reports = 2000;
    private const int StartupPending = 10_000;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("outbox-store.").FullName;
        try
        {
            Journal(folder);
            Sqlite(folder);
            MainThreadEnqueue(folder);
            return 0;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Journal(string folder)
    {
        var path = Path.Combine(folder, "alone." + OutboxJournal.FileName);
        var durable = new List<double>();
        using (var outbox = new ReportOutbox(path, new HttpService(), new Log()))
        {
            for (var i = 0; i < Reports; i++)
            {
                var watch = Stopwatch.StartNew();
                var entry = outbox.Enqueue(PendingReports.Body(i), PendingReports.Made);
                while (!entry.IsDurable)
                    Thread.SpinWait(20);
                durable.Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        Print("journal", "on disk, made alone", durable, "ms");
        Console.WriteLine($"journal: {new FileInfo(path).Length / (double)Reports:F0} B on disk per pending report");
        var big = Path.Combine(folder, "big." + OutboxJournal.FileName);
        PendingReports.Write(big, StartupPending);
        var read = Stopwatch.StartNew();
        using (OutboxJournal.Open(big, out var contents))
            Console.WriteLine($"journal: {contents.Pending.Count} pending read back at start in {read.Elapsed.TotalMilliseconds:F1} ms");
    }

    private static void Sqlite(string folder)
    {
        var path = Path.Combine(folder, "outbox.db");
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE outbox (seq INTEGER PRIMARY KEY, key TEXT NOT NULL UNIQUE, made TEXT NOT NULL, json TEXT NOT NULL)");
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO outbox (key, made, json) VALUES ($key, $made, $json)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var made = insert.Parameters.Add("$made", SqliteType.Text);
        var json = insert.Parameters.Add("$json", SqliteType.Text);
        var durable = new List<double>();
        for (var i = 0; i < Reports; i++)
        {
            var watch = Stopwatch.StartNew();
            key.Value = Guid.CreateVersion7().ToString();
            made.Value = PendingReports.Made;
            json.Value = PendingReports.Body(i);
            insert.ExecuteNonQuery();
            durable.Add(watch.Elapsed.TotalMilliseconds);
        }
        Print("sqlite", "on disk, made alone", durable, "ms");
        Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        Console.WriteLine($"sqlite: {new FileInfo(path).Length / (double)Reports:F0} B on disk per pending report (after a checkpoint; the WAL grows besides)");
        for (var i = Reports; i < StartupPending; i++)
        {
            key.Value = Guid.CreateVersion7().ToString();
            json.Value = PendingReports.Body(i);
            insert.ExecuteNonQuery();
        }
        connection.Close();
        var read = Stopwatch.StartNew();
        using var again = new SqliteConnection($"Data Source={path};Pooling=False");
        again.Open();
        using var select = again.CreateCommand();
        select.CommandText = "SELECT key, made, json FROM outbox ORDER BY seq";
        var rows = 0;
        using (var reader = select.ExecuteReader())
            while (reader.Read())
                rows += reader.GetString(2).Length > 0 ? 1 : 0;
        Console.WriteLine($"sqlite: {rows} pending read back at start in {read.Elapsed.TotalMilliseconds:F1} ms");
    }

    // What a close costs the frame: the hand-in only; the disk is the writer thread's.
    private static void MainThreadEnqueue(string folder)
    {
        var path = Path.Combine(folder, "burst." + OutboxJournal.FileName);
        var handIn = new List<double>();
        using var outbox = new ReportOutbox(path, new HttpService(), new Log());
        for (var i = 0; i < Reports; i++)
        {
            var body = PendingReports.Body(i);
            var watch = Stopwatch.StartNew();
            outbox.Enqueue(body, PendingReports.Made);
            handIn.Add(watch.Elapsed.TotalMicroseconds);
        }
        Print("journal", "enqueue on the caller's thread", handIn, "µs");
    }

    private static void Print(string store, string what, List<double> samples, string unit)
    {
        samples.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{store}: {what}: median {samples[samples.Count / 2]:F3} {unit}, p99 {samples[(int)(samples.Count * 0.99)]:F3} {unit}, max {samples[^1]:F3} {unit} over {samples.Count}"));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
