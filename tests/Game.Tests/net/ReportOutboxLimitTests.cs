using System.Globalization;
using Assets.Scripts;

namespace Game.Tests.Net;

public sealed class ReportOutboxLimitTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void PastTheLimitTheOldestReportsAreDroppedAndTheLogSaysHowMany()
    {
        test.Settings.SetInt(SettingKeys.ReportOutboxLimit, 3);
        var manager = test.Object("Sdk").AddComponent<NetManager>();
        test.Step();
        var record = new AdData();

        for (var i = 1; i <= 5; i++)
        {
            record.ecpm = i.ToString("F2", CultureInfo.InvariantCulture);
            manager.SendJSONRequest(record);
        }
        test.Step();

        Assert.Equal(["3.00", "4.00", "5.00"], manager.Outbox.Pending(10).Select(e => e.Json.Split("\"ecpm\":\"")[1][..4]));
        Assert.Equal("待上报 3", manager.QueueLine);
        Assert.Contains("Report outbox full (3 pending): the oldest 1 dropped, 2 since start.", test.Log.Errors);
    }
}
