using System.Data.Common;
using System.Globalization;
using PuzzleDuo.ReportServer.Reports;
using PuzzleDuo.ReportServer.Storage;

namespace Server.TestSupport;

/// <summary>
/// Varied reports for tests, benchmarks and trying the console: 30 days up to a quarter of an hour before now, from
/// devices whose activity falls off with their rank, each with its own sub-channel, app and phone model, served by
/// four networks of different eCPMs; a four-hour outage ten days ago; one device that sends 150 views within a second
/// and one that sends a view every 6 s for 40 minutes. The same seed makes the same reports.
/// </summary>
public static class RealisticSeed
{
    public const string BurstDevice = "abuser-burst-0001";
    public const string RobotDevice = "abuser-robot-0002";
    public static readonly TimeSpan Silence = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan Span = TimeSpan.FromDays(30);

    private static readonly (string Name, double Low, double High)[] Networks =
        [("NetworkA", 5, 15), ("NetworkB", 15, 40), ("NetworkC", 1, 5), ("NetworkD", 30, 80)];
    private static readonly string[] SubChannels = ["sarveno", "store-a", "store-b", "promo"];
    private static readonly string[] Apps = ["Puzzle Duo", "Puzzle Duo Lite"];
    private static readonly string[] Models = ["Pixel 8", "Galaxy S23", "Redmi Note 12", "iPhone-like X", "Desktop PC", "Mate 60"];

    /// <summary>About <paramref name="reports"/> reports (plus the two abusive devices') from <paramref name="devices"/> devices, oldest first.</summary>
    public static List<SeedReport> Make(int reports, int devices, DateTimeOffset now, int seed = 7)
    {
        var random = new Random(seed);
        var end = now - Silence;
        var start = end - Span;
        var outageFrom = end - TimeSpan.FromDays(10);
        var outageTo = outageFrom + TimeSpan.FromHours(4);
        var weights = Enumerable.Range(0, devices).Select(rank => 1.0 / (rank + 1)).ToArray();
        var total = weights.Sum();
        var made = new List<SeedReport>(reports + 600);
        for (var device = 0; device < devices; device++)
        {
            var count = (int)Math.Round(reports * weights[device] / total);
            for (var i = 0; i < count; i++)
            {
                var at = start + TimeSpan.FromMilliseconds(random.NextDouble() * Span.TotalMilliseconds);
                if (at >= outageFrom && at < outageTo)
                    continue;
                made.Add(Report(DeviceId(device), device, at, random));
            }
        }
        var burstAt = end - TimeSpan.FromDays(2) - TimeSpan.FromHours(3);
        made.AddRange(Enumerable.Range(0, 150).Select(i => Report(BurstDevice, 1, burstAt + TimeSpan.FromMilliseconds(i * 6), random)));
        var robotAt = end - TimeSpan.FromDays(1) - TimeSpan.FromHours(5);
        made.AddRange(Enumerable.Range(0, 400).Select(i => Report(RobotDevice, 2, robotAt + TimeSpan.FromSeconds(i * 6), random)));
        return [.. made.OrderBy(report => report.ArrivedAt)];
    }

    public static string DeviceId(int device) => string.Create(CultureInfo.InvariantCulture, $"dev-{device:D4}-{device * 7919 % 10007:D5}");

    /// <summary>Writes the reports straight into the table, in one transaction, as if each had arrived at its time.</summary>
    public static async Task WriteAsync(DbConnection connection, IReadOnlyList<SeedReport> reports)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        await using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = $"INSERT INTO {ReportSql.Table} (arrived_at, ecpm_value, "
            + string.Join(", ", ReportField.All.Select(field => field.Column)) + ") VALUES (@at, @ecpm, "
            + string.Join(", ", ReportField.All.Select((_, i) => "@" + ReportSql.ValueParameter(i))) + ")";
        var parameters = new[] { "at", "ecpm" }.Concat(ReportField.All.Select((_, i) => ReportSql.ValueParameter(i))).Select(name =>
        {
            var parameter = insert.CreateParameter();
            parameter.ParameterName = name;
            insert.Parameters.Add(parameter);
            return parameter;
        }).ToArray();
        foreach (var report in reports)
        {
            parameters[0].Value = report.ArrivedAt;
            parameters[1].Value = double.Parse(report.Value("ecpm"), CultureInfo.InvariantCulture);
            for (var i = 0; i < report.Values.Count; i++)
                parameters[2 + i].Value = report.Values[i];
            await insert.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    private static SeedReport Report(string deviceId, int device, DateTimeOffset at, Random random)
    {
        var network = Networks[random.Next(Networks.Length)];
        var ecpm = (network.Low + random.NextDouble() * (network.High - network.Low)).ToString("F2", CultureInfo.InvariantCulture);
        return new SeedReport(at.ToUnixTimeMilliseconds(),
        [
            ecpm, "success", deviceId, string.Create(CultureInfo.InvariantCulture, $"slot-{random.Next(1000, 9999)}"), "0123456789ABCDEF0123456789ABCDEF",
            "Main", SubChannels[device % SubChannels.Length], Apps[device % 3 == 0 ? 1 : 0], network.Name, "instenctive_ad",
            Models[device % Models.Length], string.Create(CultureInfo.InvariantCulture, $"PHONE-{device % 97}"), "203.0.113." + (device % 250).ToString(CultureInfo.InvariantCulture),
            at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        ]);
    }
}
