using System.Diagnostics;
using Assets.Scripts;

namespace Game.Tests.Net;

/// <summary>
/// A world whose report client talks to a <see cref="ReportTestServer"/>: the device "abc" on a
/// stopped device clock, the client on its own object and started with its outbox in a fresh
/// data folder and retrying within a fraction of a second, the panel refreshes counted.
/// </summary>
public sealed class ReportFixture : IDisposable
{
    private readonly bool ownsServerAndFolder;

    public const string Token = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJwdXp6bGUtZHVvLXRlc3QiLCJyb2xlIjoicmVwb3J0ZXIiLCJzY29wZSI6ImFkIn0.c2lnbmF0dXJlLW9mLXRoZS10ZXN0LXRva2VuLW9ubHkteHl6";
    public static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0);

    public ReportFixture() : this(new ReportTestServer(), Directory.CreateTempSubdirectory("outbox-").FullName, owns: true, carried: null) { }

    private ReportFixture(ReportTestServer server, string dataFolder, bool owns, Runtime.ISettingsStore? carried)
    {
        Server = server;
        DataFolder = dataFolder;
        ownsServerAndFolder = owns;
        Settings.SetString(SettingKeys.ReportServerUrl, Server.BaseUrl + "/");
        Settings.SetString(SettingKeys.ReportAccessToken, carried?.GetString(SettingKeys.ReportAccessToken, Token) ?? Token);
        // What the program keeps in its settings file across a restart.
        if (carried?.HasKey(SettingKeys.ReportFailureWord) == true)
            Settings.SetString(SettingKeys.ReportFailureWord, carried.GetString(SettingKeys.ReportFailureWord));
        if (carried?.HasKey(SettingKeys.ReportOutboxLimit) == true)
            Settings.SetInt(SettingKeys.ReportOutboxLimit, carried.GetInt(SettingKeys.ReportOutboxLimit));
        Settings.SetString(SettingKeys.EchoServiceUrl, Server.EchoUrl);
        var world = Test.World;
        world.Platform.DeviceId = "abc";
        world.Platform.DeviceModel = "Model X";
        world.Platform.DeviceName = "Tester's PC";
        world.DeviceClock.Set(Start);
        world.Platform.DataFolder = dataFolder;
        NetManager.StatisticsStored += CountRefresh;
        Manager = Test.Object("Sdk").AddComponent<NetManager>();
        Manager.Outbox.Backoff.First = TimeSpan.FromMilliseconds(20);
        Manager.Outbox.Backoff.Longest = TimeSpan.FromMilliseconds(200);
        Test.Step();
    }

    public ReportTestServer Server { get; }

    public string DataFolder { get; }

    public TestWorld Test { get; } = new();

    public Runtime.MemorySettingsStore Settings => Test.Settings;

    public NetManager Manager { get; }

    public int PanelRefreshes { get; private set; }

    /// <summary>A record as the SDK manager fills it on a close, its public address already known.</summary>
    public AdData ClosedVideo(string ecpm = "7.00")
    {
        var record = new AdData();
        StepUntil(() => !Manager.PublicAddress.IsLookingUp);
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
        Assert.True(done(), "the exchange did not end in time: " + string.Join(" | ", Test.Log.Lines.Select(l => l.Text)));
    }

    /// <summary>The program started again on the same data folder, server and settings; this one is closed first.</summary>
    public ReportFixture Restarted()
    {
        Close();
        return new ReportFixture(Server, DataFolder, owns: false, carried: Settings);
    }

    public void Dispose()
    {
        Close();
        if (!ownsServerAndFolder)
            return;
        Server.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }

    private void Close()
    {
        NetManager.StatisticsStored -= CountRefresh;
        Test.Dispose();
    }

    private void CountRefresh(NetManager manager)
    {
        if (manager == Manager)
            PanelRefreshes++;
    }
}
