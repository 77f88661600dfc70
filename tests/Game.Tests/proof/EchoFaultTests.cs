using TestServers;

namespace Game.Tests.Proof;

/// <summary>
/// The public-address echo answering 200 with something that is not an address: a page of garbage
/// or 10 MB. The report then carries no address (empty), not the body. Down, 500 and silent are in
/// the device tool's and the report client's own tests; the harness page shows such a body as "not
/// an address" in its own tests.
/// </summary>
public sealed class EchoFaultTests : IDisposable
{
    private readonly TestWorld test = new();
    private LoopbackHttpServer? echo;

    public static TheoryData<string, string> EchoBodies => new()
    {
        { "203.0.113.7\r\n", "203.0.113.7" },
        { "<html><body>502 Bad Gateway</body></html>\n", "" },
        { "203.0.113.7 is your address\n", "" },
        { new string('9', 10 * 1024 * 1024), "" },
    };

    public void Dispose()
    {
        echo?.Dispose();
        test.Dispose();
    }

    [Theory]
    [MemberData(nameof(EchoBodies))]
    public void TheReportTakesTheEchoAnswerOnlyWhenItIsAnAddress(string body, string ip)
    {
        echo = new LoopbackHttpServer(_ => new Reply(200, body));
        test.Settings.SetString(SettingKeys.ReportServerUrl, echo.BaseUrl + "/");
        test.Settings.SetString(SettingKeys.EchoServiceUrl, echo.BaseUrl + "/ip");
        var address = PublicAddress.LookUp(test.World);
        SpinWait.SpinUntil(() => !address.IsLookingUp, TimeSpan.FromSeconds(10));

        Assert.Equal(ip, address.Current);
    }
}
