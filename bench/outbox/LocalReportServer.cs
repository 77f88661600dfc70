using Server.TestSupport;

namespace Bench;

/// <summary>The reporting server program on a SQLite file, in a process of its own on a loopback port, so its work is not counted as the game's.</summary>
public sealed class LocalReportServer : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("outbox-bench-server.").FullName;
    private readonly ServerProcess server;

    private LocalReportServer() =>
        server = ServerProcess.StartAsync(folder, new("ReportServer:SqlitePath", Path.Combine(folder, "reports.db"))).GetAwaiter().GetResult();

    public static LocalReportServer Start() => new();

    /// <summary>Where the game sends its reports and the token that lets them in.</summary>
    public ReportTarget Target => new(server.Client.BaseAddress!.ToString().TrimEnd('/') + "/jeecg-boot/ad/kroAd/add", TestToken.Value);

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
