using System.Diagnostics;
using System.Text;

namespace Server.Tests;

/// <summary>The real server program, killed at once after its answers: every report it acknowledged is in its SQLite file.</summary>
public sealed class CrashTests : IDisposable
{
    private const int Reports = 100;

    private readonly string folder = Directory.CreateTempSubdirectory("reports-crash.").FullName;

    [Fact]
    public async Task AcknowledgedReportsSurviveTheServerBeingKilled()
    {
        var database = Path.Combine(folder, "reports.db");
        using var server = StartServer(database);
        using var client = new HttpClient { BaseAddress = new Uri(await ListeningAddressAsync(server)) };
        client.DefaultRequestHeaders.Add("X-Access-Token", ServerHost.Token);

        // Sent at once, so that answers come from commits of several reports each.
        var answers = await Task.WhenAll(Enumerable.Range(0, Reports).Select(_ =>
            client.PostAsync("/jeecg-boot/ad/kroAd/add", new StringContent(ServerHost.Report(), Encoding.UTF8, "application/json"))));
        server.Kill();
        await server.WaitForExitAsync();

        Assert.All(answers, answer => Assert.Equal(200, (int)answer.StatusCode));
        Assert.Equal(Reports, (await StoreFixture.ReadRowsAsync(new("ReportServer:SqlitePath", database))).Count);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private Process StartServer(string database)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, WorkingDirectory = folder };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "PuzzleDuo.ReportServer.dll"), "--urls", "http://127.0.0.1:0", "--contentRoot", folder })
            start.ArgumentList.Add(argument);
        start.Environment["ReportServer__AccessToken"] = ServerHost.Token;
        start.Environment["ReportServer__SqlitePath"] = database;
        return Process.Start(start)!;
    }

    private static async Task<string> ListeningAddressAsync(Process server)
    {
        const string listening = "Now listening on: ";
        using var waited = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await server.StandardOutput.ReadLineAsync(waited.Token) is { } line)
        {
            var at = line.IndexOf(listening, StringComparison.Ordinal);
            if (at >= 0)
                return line[(at + listening.Length)..].Trim();
        }
        throw new InvalidOperationException("The server ended before it listened.");
    }
}
