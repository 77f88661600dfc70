/*
 * Checks where the report client gets its addresses and what it does without one. An environment
 * variable overrides the stored server address, and the result loses outer spaces and a closing
 * slash. With no address, a report is queued and not attempted.
 */
using Assets.Scripts;

namespace Game.Tests.Net;

public sealed class ReportSettingsTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose()
    {
        // The variable belongs to the whole process, so leaving it set would override the stored
        // address in later tests.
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
        // A null value removes the variable, so those cases fall back to the setting or to an
        // empty address.
        Environment.SetEnvironmentVariable(ReportSettings.ServerUrlVariable, environment);

        Assert.Equal(expected, ReportSettings.ServerUrl(test.Settings));
    }

    [Fact]
    public void TheEchoServiceIsNamedByHostUnlessSet()
    {
        Assert.Equal(UriHostNameType.Dns, new Uri(EchoServiceSettings.Url(test.Settings)).HostNameType);
    }

    [Fact]
    public void WithoutAServerTheClientSaysSoAndAReportWaitsInTheOutbox()
    {
        var manager = test.Object("Sdk").AddComponent<NetManager>();
        test.Step();
        Assert.Contains(SettingKeys.ReportServerUrl, Assert.Single(test.Log.Errors));

        manager.SendJSONRequest(new AdData());
        test.Step(30);

        Assert.Equal(1, manager.Outbox.PendingCount);
        Assert.Equal("待上报 1", manager.QueueLine);
        // No attempt was made, so nothing failed, and the queue line shows the count without a
        // reason.
        Assert.DoesNotContain(test.Log.Infos, l => l.StartsWith("webRequest Error: ", StringComparison.Ordinal));
    }
}
