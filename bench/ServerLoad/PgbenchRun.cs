/*
 * Runs the external pgbench program on a generated transaction script and turns its printed
 * summary into LoadFigures. RunAsync writes the script to a temporary file, takes the connection
 * details apart into arguments, waits for the program to end and reads rate and latency with the
 * two patterns below. The tables must already exist in the target database, since the script only
 * inserts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;

namespace ServerLoad;

/// <summary>
/// The storage's own limit on PostgreSQL: pgbench, each transaction BEGIN, the server's one statement on a keyed
/// report (take the key, store the report where it was free), COMMIT, from a device drawn from 10,000 under a
/// fresh key, on the same tables and indexes.
/// </summary>
public static partial class PgbenchRun
{
    public static async Task<LoadFigures> RunAsync(string connectionString, int connections, int seconds)
    {
        var script = Path.GetTempFileName();
        try
        {
            await File.WriteAllTextAsync(script, Script());
            var settings = new NpgsqlConnectionStringBuilder(connectionString);
            // Prefers the pgbench beside the cluster's own binaries; when none are found, the bare
            // name leaves the lookup to the system's search path.
            var start = new ProcessStartInfo(PostgresCluster.FindBinaries() is { } bin ? Path.Combine(bin, "pgbench") : "pgbench")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // -n is needed because pgbench would otherwise vacuum its own standard tables, which
            // this database lacks. -j caps the worker threads at four, so 8 and 64 connections are
            // both driven by 4.
            foreach (var argument in new[]
            {
                "-n", "-M", "prepared", "-f", script, "-T", seconds.ToString(CultureInfo.InvariantCulture),
                "-c", connections.ToString(CultureInfo.InvariantCulture), "-j", Math.Min(connections, 4).ToString(CultureInfo.InvariantCulture),
                "-h", settings.Host!, "-p", settings.Port.ToString(CultureInfo.InvariantCulture), "-U", settings.Username!, settings.Database!,
            })
                start.ArgumentList.Add(argument);
            // Passed through the environment, since pgbench takes no password argument and could
            // otherwise stop to prompt for one.
            start.Environment["PGPASSWORD"] = settings.Password;
            using var pgbench = Process.Start(start) ?? throw new InvalidOperationException("pgbench did not start.");
            var output = await pgbench.StandardOutput.ReadToEndAsync();
            var errors = await pgbench.StandardError.ReadToEndAsync();
            await pgbench.WaitForExitAsync();
            // A clean exit isn't enough: output without either figure also throws, with both
            // streams in the message, rather than yielding a zero that would distort the ratios.
            if (pgbench.ExitCode != 0 || Rate().Match(output) is not { Success: true } rate || Latency().Match(output) is not { Success: true } latency)
                throw new InvalidOperationException($"pgbench failed ({pgbench.ExitCode}): {errors}{output}");
            var mean = double.Parse(latency.Groups[1].Value, CultureInfo.InvariantCulture);
            // pgbench prints the mean latency only; it stands in for both.
            return new LoadFigures(double.Parse(rate.Groups[1].Value, CultureInfo.InvariantCulture), mean, mean, 0);
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static string Script()
    {
        var values = BenchReport.Values(0);
        // Position 2 holds the device, replaced by an expression on the script's variable; the
        // other values become quoted literals, so they must contain no single quote. Their order
        // has to match ReportField.All, which names the columns of the insert.
        var columns = string.Join(", ", values.Select((value, i) => i == 2 ? "'dev-' || :device || '-0123456789abcdef0123456789'" : $"'{value}'"));
        // The variable is drawn once per transaction, both ends included, so the key row and the
        // report name the same device. The report is selected from claimed, which is empty when
        // the key was already taken, and then nothing is stored.
        return "\\set device random(0, 9999)\n"
            + "BEGIN;\n"
            + "WITH claimed AS (INSERT INTO report_key (device_id, idempotency_key, body_sha256, stored_at) "
            + "VALUES ('dev-' || :device || '-0123456789abcdef0123456789', gen_random_uuid()::text, "
            + "'0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef', (extract(epoch FROM clock_timestamp()) * 1000)::bigint) "
            + "ON CONFLICT (device_id, idempotency_key) DO NOTHING RETURNING idempotency_key) "
            + $"INSERT INTO ad_report (arrived_at, ecpm_value, idempotency_key, {string.Join(", ", ReportField.All.Select(field => field.Column))}) "
            + $"SELECT (extract(epoch FROM clock_timestamp()) * 1000)::bigint, 12.34, idempotency_key, {columns} FROM claimed;\n"
            + "COMMIT;\n";
    }

    /// <summary>
    /// The group takes the number alone: "tps = 1234.5 (without initial connection time)" yields
    /// 1234.5.
    /// </summary>
    [GeneratedRegex(@"tps = (\S+) \(without initial connection time\)")]
    private static partial Regex Rate();

    [GeneratedRegex(@"latency average = (\S+) ms")]
    private static partial Regex Latency();
}
