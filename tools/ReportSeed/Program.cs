/*
 * Fills an existing report store with generated data: the arguments are checked first, then the
 * store is opened from the settings and its table looked for, and only then are reports made and
 * written. The exit code tells a script bad arguments (2) from a missing table (1).
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using PuzzleDuo.ReportServer.Console.Database;
using Server.TestSupport;

// ReportSeed [REPORTS [DEVICES]] [--ReportServer:SqlitePath=FILE | --ConnectionStrings:ReportsPostgres=...]:
// writes varied reports, the last a quarter of an hour before now, into the store the server's settings name.
var numbers = args.Where(arg => !arg.StartsWith("--", StringComparison.Ordinal)).ToArray();
// NumberStyles.None takes digits only, so "+5", "1,000", 0 and anything beyond int are refused
// here and the parses below cannot fail.
if (numbers.Length > 2 || !numbers.All(arg => int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0))
{
    Console.Error.WriteLine("Use: dotnet run --project tools/ReportSeed -- [REPORTS (50000)] [DEVICES (2000)] [--ReportServer:SqlitePath=FILE | --ConnectionStrings:ReportsPostgres=...]");
    return 2;
}
var reports = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 50_000;
var devices = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 2_000;
// Added last, the command line overrides an environment variable of the same key. Options need the
// "--key=value" form, as a value after a space would be taken for a count.
var settings = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine([.. args.Where(arg => arg.StartsWith("--", StringComparison.Ordinal))]).Build();
await using var database = ConsoleDatabase.From(settings);
if (!await database.HasTableAsync(PuzzleDuo.ReportServer.Storage.ReportSql.Table, CancellationToken.None))
{
    Console.Error.WriteLine("The store has no reports table yet: start the server on it once first.");
    return 1;
}
var seed = RealisticSeed.Make(reports, devices, DateTimeOffset.UtcNow);
await using (var connection = await database.OpenAsync(CancellationToken.None))
    await RealisticSeed.WriteAsync(connection, seed);
// Devices are counted from the reports made, so 10 reports never show 2000.
Console.WriteLine($"Wrote {seed.Count} reports from {seed.Select(report => report.Value("deviceId")).Distinct().Count()} devices, including {RealisticSeed.BurstDevice} and {RealisticSeed.RobotDevice}.");
return 0;
