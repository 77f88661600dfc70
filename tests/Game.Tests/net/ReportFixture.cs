using System.Diagnostics;
using Assets.Scripts;

namespace Game.Tests.Net;

/// <summary>
/// A world whose report client talks to a <see cref="ReportTestServer"/>: the device "abc" on a
/// stopped device clock, the client on its own object and started, the panel refreshes counted.
/// </summary>
public sealed class ReportFixture : IDisposable
{
    public const string Token = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJwdXp6bGUtZHVvLXRlc3QiLCJyb2xlIjoicmVwb3J0ZXIiLCJzY29wZSI6ImFkIn0.c2lnbmF0dXJlLW9mLXRoZS10ZXN0LXRva2VuLW9ubHkteHl6";
    public static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);

    public ReportFixture()
    {
        Settings.SetString(SettingKeys.ReportServerUrl, Server.BaseUrl + "/");
        Settings.SetString(SettingKeys.ReportAccessToken, Token);
        Settings.SetString(SettingKeys.EchoServiceUrl, Server.EchoUrl);
        var world = Test.World;
        world.Platform.DeviceId = "abc";
        world.Platform.DeviceModel = "Model X";
        world.Platform.DeviceName = "Tester's PC";
        world.DeviceClock.Set(Start);
        NetManager.StatisticsStored += CountRefresh;
        Manager = Test.Object("Sdk").AddComponent<NetManager>();
        Test.Step();
    }

    public ReportTestServer Server { get; } = new();

    public TestWorld Test { get; } = new();

    public Runtime.MemorySettingsStore Settings => Test.Settings;

    public NetManager Manager { get; }

    public int PanelRefreshes { get; private set; }

    /// <summary>A record as the SDK manager fills it on a close, its public address already known.</summary>
    public AdData ClosedVideo(string ecpm = "7.00")
    {
        var record = new AdData();
        StepUntil(() => !record.IsLookingUpIp);
        record.ecpm = ecpm;
        record.appPlatform = "gromore";
        record.adId = "slot-9";
        record.sonChannel = "main-channel";
        return record;
    }

    /// <summary>Runs frames until the condition holds; fails after a few seconds.</summary>
    public void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Test.Step();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the exchange did not end in time");
    }

    public void Dispose()
    {
        NetManager.StatisticsStored -= CountRefresh;
        Test.Dispose();
        Server.Dispose();
    }

    private void CountRefresh(NetManager manager)
    {
        if (manager == Manager)
            PanelRefreshes++;
    }
}
