/*
 * Checks how a reporting server address is judged, first through ReportServerAddress.Check alone
 * and then through the scene that acts on it. A good address yields a host with its port and no
 * problem text, while a mistyped one leaves reporting off and names the faulty part. The scene
 * test stores the address before loading the scene, then reads the log and the components of the
 * scene's object.
 */
using Assets.Scripts;
using Runtime;

namespace Game.Tests.Net;

public sealed class ReportServerAddressTests : IDisposable
{
    private const string Port = "the port must be a number from 1 to 65535";
    private const string NoAddress = "it is no web address beginning with http:// or https://";

    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData("http://127.0.0.1:8080", "127.0.0.1:8080")]
    [InlineData("https://reports.example", "reports.example:443")]
    [InlineData("http://reports.example/base", "reports.example:80")]
    [InlineData("http://[::1]:9000", "[::1]:9000")]
    public void AnHttpAddressWithAHostTurnsReportingOnToThatHost(string text, string host)
    {
        var server = ReportServerAddress.Check(text);

        // The host carries a port even when the text has none, 443 for https and 80 for http. A
        // path such as /base is dropped, and an IPv6 address keeps its brackets.
        Assert.Equal((true, host, ""), (server.IsOn, server.Host, server.Problem));
    }

    [Theory]
    [InlineData("htp://127.0.0.1:8080", "it begins with \"htp:\" where http or https belongs")]
    [InlineData("ftp://reports.example", "it begins with \"ftp:\" where http or https belongs")]
    [InlineData("http://127.0.0.1:80800", Port)]
    [InlineData("http://127.0.0.1:8o80", Port)]
    [InlineData("http://reports.example:0", Port)]
    [InlineData("http://[::1]:99999/", Port)]
    [InlineData("127.0.0.1:8080", NoAddress)]
    [InlineData("reports.example", NoAddress)]
    [InlineData("http//reports.example", NoAddress)]
    [InlineData("http://", NoAddress)]
    [InlineData("http://:8080", NoAddress)]
    public void AMistypedAddressLeavesReportingOffAndSaysWhatIsWrong(string text, string problem)
    {
        var server = ReportServerAddress.Check(text);

        // IsSet stays true for a mistyped address, which tells it apart from an empty setting.
        Assert.Equal((false, true, problem), (server.IsOn, server.IsSet, server.Problem));
    }

    [Theory]
    [InlineData("", false, "Reporting is off: no reporting server is set")]
    [InlineData("htp://127.0.0.1:8080", true, "Reporting is off: the reporting server address")]
    [InlineData("http://127.0.0.1:8080", false, "Reporting is on: closed videos are reported to http://127.0.0.1:8080.")]
    public void TheAdvertisingSceneSaysAtStartInOneLineWhetherItReportsAndWhere(string text, bool error, string line)
    {
        test.Settings.SetString(SettingKeys.ReportServerUrl, text);
        test.World.Scenes.Register(SdkScene.Name, SdkScene.Build);
        test.World.Scenes.Load(SdkScene.Name);
        test.Step();

        // Looks only in the log where the line belongs, so a line written at the wrong level
        // leaves Single with nothing and fails.
        var lines = (error ? test.Log.Errors : test.Log.Infos).Where(l => l.StartsWith("Reporting is", StringComparison.Ordinal));
        Assert.StartsWith(line, Assert.Single(lines), StringComparison.Ordinal);
        var harness = test.World.FindObject(SdkScene.ObjectName)!;
        // Among these cases only the valid address starts with "http:", so the test stands for
        // reporting being on.
        Assert.Equal(text.StartsWith("http:", StringComparison.Ordinal), harness.GetComponent<SimpleSdkManager>()!.isPost);
        Assert.Equal(text.StartsWith("http:", StringComparison.Ordinal), harness.GetComponent<NetManager>() is not null);
    }
}
