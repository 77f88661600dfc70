using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Assets.Scripts;
using Runtime;
using TestServers;

namespace Game.Tests.Proof;

/// <summary>
/// The report client against a loopback server in the faults the other report tests leave out:
/// the server gone, a huge error page, the statistics answer hanging past the time-out or 10 MB of
/// garbage, a 50 MB answer. Each ends in its log line with the statistics as they were, while frames go on.
/// </summary>
public sealed class ReportFaultTests : IDisposable
{
    private const float StoredToday = 3f;
    private static readonly string TenMegabytes = new('x', 10 * 1024 * 1024);
    private static readonly string FiftyMegabytes = new('x', 50 * 1024 * 1024);
    private static readonly Reply Accepted = new(200, "{\"success\":true,\"code\":200}");
    private static readonly Reply Statistics = new(200, """{"success":true,"result":{"deviceId":"abc","todayVideo":2,"monthVideo":9,"monthTotal":31.5,"phoneType":"PC"}}""");

    private readonly TestWorld test = new();
    private LoopbackHttpServer? server;

    /// <summary>How the report and the statistics request are answered; null holds the request unanswered.</summary>
    private static readonly Dictionary<string, (bool ServerDown, Reply? Report, Reply? Answer, string Line, bool Error, bool Accepted, int MinFrames)> Faults = new()
    {
        ["server down"] = (true, Accepted, Statistics, "webRequest Error: Connection refused", false, false, 1),
        ["report refused with a 10 MB page"] = (false, new(500, TenMegabytes), Statistics, "webRequest Error: HTTP/1.1 500 Internal Server Error", false, false, 1),
        ["statistics slow past the time-out"] = (false, Accepted, null, "webRequest Request timed out after 0.3 s", true, true, 10),
        ["statistics of 10 MB garbage"] = (false, Accepted, new(200, TenMegabytes), "webRequest HTTP/1.1 200 OK: the answer is larger than 65536 bytes; not read", true, true, 1),
        ["report answered with 50 MB"] = (false, new(200, FiftyMegabytes), Statistics, "webRequest Error: HTTP/1.1 200 OK: the answer is larger than 65536 bytes; not read", false, false, 1),
        ["statistics of garbage"] = (false, Accepted, new(200, "<html>"), "webRequest statistics not stored: Could not read a DataResult", true, true, 1),
    };

    public static TheoryData<string> FaultNames => [.. Faults.Keys];

    public void Dispose()
    {
        test.Dispose();
        server?.Dispose();
    }

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void AFaultEndsInItsLogLineWithTheStatisticsUntouchedWhileFramesGoOn(string fault)
    {
        var (down, report, answer, line, error, accepted, minFrames) = Faults[fault];
        var manager = StartClient(down ? ClosedPortUrl() : Serve(report, answer));
        test.Settings.SetFloat("TodayVideo", StoredToday);
        var firstFrame = test.World.Time.FrameCount;

        manager.SendJSONRequest(new AdData());
        var written = StepUntilLogged(line, error);

        Assert.True(written, $"no line starting '{line}' in: {string.Join(" | ", test.Log.Lines.Select(l => l.Text[..Math.Min(l.Text.Length, 120)]))}");
        Assert.True(test.World.Time.FrameCount - firstFrame >= minFrames, "frames stopped while the exchange ran");
        Assert.Equal(accepted, test.Settings.HasKey("FinishTime"));
        Assert.Equal(StoredToday, test.Settings.GetFloat("TodayVideo"));
        Assert.False(test.Settings.HasKey("MonthVideo") || test.Settings.HasKey("DeviceId") || test.Settings.HasKey("PhoneType"));
        // What the log keeps of a huge answer stays small, in the file and in the console.
        Assert.InRange(test.Log.Lines.Sum(l => l.Text.Length), 0, 64 * 1024);
    }

    private NetManager StartClient(string baseUrl)
    {
        test.Settings.SetString(SettingKeys.ReportServerUrl, baseUrl + "/");
        test.Settings.SetString(SettingKeys.EchoServiceUrl, baseUrl + "/ip");
        test.World.Platform.DeviceId = "abc";
        test.World.Http.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        var manager = test.Object("Sdk").AddComponent<NetManager>();
        test.Step();
        return manager;
    }

    private string Serve(Reply? report, Reply? answer)
    {
        server = new LoopbackHttpServer((request, stopping) =>
        {
            var reply = request.Target.StartsWith("/jeecg-boot/ad/kroAd/add", StringComparison.Ordinal) ? report
                : request.Target.StartsWith("/jeecg-boot/ad/kroAd/report?", StringComparison.Ordinal) ? answer
                : new Reply(200, "203.0.113.7\n");
            return reply is null ? LoopbackHttpServer.Never(stopping) : Task.FromResult(reply);
        });
        return server.BaseUrl;
    }

    private static string ClosedPortUrl()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool StepUntilLogged(string start, bool error)
    {
        bool Logged() => test.Log.Lines.Any(l => l.Level == (error ? Runtime.LogLevel.Error : Runtime.LogLevel.Info) && l.Text.StartsWith(start, StringComparison.Ordinal));
        var watch = Stopwatch.StartNew();
        while (!Logged() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            test.Step();
            Thread.Sleep(1);
        }
        // A little longer, so a late statistics answer would have been stored if it were going to be.
        test.Step(5);
        return Logged();
    }
}
