using Assets.Scripts;

namespace Game.Tests.Net;

public sealed class ReportSettingsTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ReportSettings.ServerUrlVariable, null);
        test.Dispose();
    }

    [Theory]
    [InlineData(null, null, "")]
    [InlineData("http://reports.example:8080/", null, "http://reports.example:8080")]
    [InlineData("https://reports.example", null, "https://reports.example")]
    [InlineData("http://reports.example", " https://other.example/ ", "https://other.example")]
    [InlineData(null, "http://other.example", "http://other.example")]
    public void TheServerAddressComesFromTheSettingsUnlessTheEnvironmentOverridesIt(string? stored, string? environment, string expected)
    {
        if (stored is not null)
            test.Settings.SetString(SettingKeys.ReportServerUrl, stored);
        Environment.SetEnvironmentVariable(ReportSettings.ServerUrlVariable, environment);

        Assert.Equal(expected, ReportSettings.ServerUrl(test.Settings));
    }

    [Fact]
    public void TheEchoServiceIsNamedByHostUnlessSet()
    {
        Assert.Equal(UriHostNameType.Dns, new Uri(EchoServiceSettings.Url(test.Settings)).HostNameType);
    }

    [Fact]
    public void WithoutAServerTheClientSaysSoAndAReportFailsWithItsErrorLine()
    {
        var manager = test.Object("Sdk").AddComponent<NetManager>();
        test.Step();
        Assert.Contains(SettingKeys.ReportServerUrl, Assert.Single(test.Log.Errors));

        manager.SendJSONRequest(new AdData());
        for (var i = 0; i < 1000 && !test.Log.Infos.Any(l => l.StartsWith("webRequest Error: ", StringComparison.Ordinal)); i++)
        {
            test.Step();
            Thread.Sleep(1);
        }

        Assert.StartsWith("webRequest Error: ", test.Log.Infos.Last());
    }
}
