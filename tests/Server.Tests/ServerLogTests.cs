/*
 * Runs the real server as a child process on a temporary folder, then searches what it printed.
 * One report goes in by POST, then three GETs carry the token in their addresses: as a query
 * value, as a query value with its dots percent-encoded, and as the path. The output is examined
 * only after the server has been stopped.
 */
using System.Text;

namespace Server.Tests;

/// <summary>The server program started from a folder of its own: its settings come from its own folder, and its log never holds the token.</summary>
public sealed class ServerLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reports-log.").FullName;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task StartedFromElsewhereItLogsAtItsOwnLevelsAndNeverTheToken(bool everythingAtTrace)
    {
        // The empty case overrides no level, so that run shows what the server logs by its own
        // settings.
        KeyValuePair<string, string?>[] levels = everythingAtTrace
            ? [new("Logging:LogLevel:Default", "Trace"), new("Logging:LogLevel:Microsoft.AspNetCore", "Trace")]
            : [];
        using var server = await ServerProcess.StartAsync(folder, new("ReportServer:SqlitePath", Path.Combine(folder, "reports.db")), levels);

        using (await server.Client.PostAsync(ReportEndpoints.Base + "/add", new StringContent(ServerHost.Report(), Encoding.UTF8, "application/json"))) { }
        using (await server.Client.GetAsync(ReportEndpoints.Base + "/report?deviceId=device-1&token=" + ServerHost.Token)) { }
        using (await server.Client.GetAsync(ReportEndpoints.Base + "/report?deviceId=device-1&X-Access-Token=" + ServerHost.Token.Replace(".", "%2E", StringComparison.Ordinal))) { }
        using (await server.Client.GetAsync("/" + ServerHost.Token)) { }
        await server.StopAsync();

        var log = server.Output.ToList();
        Assert.Contains(log, line => line.Contains("Reports are kept in", StringComparison.Ordinal));
        Assert.DoesNotContain(log, line => line.Contains(ServerHost.Token, StringComparison.Ordinal));
        // At the shipped levels no request is logged; at Trace each is, with the token masked.
        Assert.Equal(everythingAtTrace, log.Any(line => line.Contains("Request starting", StringComparison.Ordinal)));
        // The three are the GETs, as the POST has no token in its address. The count also covers
        // the %2E form, which the search for the plain token above would miss if it were logged as
        // sent.
        Assert.Equal(everythingAtTrace ? 3 : 0, log.Count(line => line.Contains(TokenRedactor.Mask, StringComparison.Ordinal) && line.Contains("Request starting", StringComparison.Ordinal)));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
