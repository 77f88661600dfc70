using Game.Tests.Net;
using Runtime;

namespace Game.Tests.Ads;

/// <summary>
/// The harness object as the program builds it, with the desktop network, the ad timeline and the
/// ledger, over a label-holding panel, on a manual device clock; loads take half a second and videos two.
/// </summary>
public sealed class DesktopHarnessFixture : IDisposable
{
    public const float LoadSeconds = 0.5f;

    public const float VideoSeconds = 2f;

    /// <summary>With a server, reporting is on and every close goes there.</summary>
    public DesktopHarnessFixture(ReportTestServer? server = null)
    {
        World.DeviceClock.Set(HarnessFixture.TenOClock);
        Game.Settings.SetFloat(SettingKeys.AdNetworkLoadSeconds, LoadSeconds);
        Game.Settings.SetFloat(SettingKeys.AdNetworkVideoSeconds, VideoSeconds);
        var harness = World.CreateObject(SdkScene.ObjectName);
        Timeline = harness.AddComponent<AdTimeline>();
        Forced = harness.AddComponent<ForcedOutcomes>();
        Network = harness.AddComponent<DesktopAdNetwork>();
        Manager = harness.AddComponent<SimpleSdkManager>();
        Manager.adSoltManager = new AdSlotManager { adconfigs = [ScriptedHarness.Config()] };
        Manager.isTapTap = false;
        Manager.hasBanner = false;
        Ledger = harness.AddComponent<AdManager>();
        if (server is not null)
        {
            Game.Settings.SetString(SettingKeys.ReportServerUrl, server.BaseUrl);
            Game.Settings.SetString(SettingKeys.EchoServiceUrl, server.EchoUrl);
            Game.Settings.SetString(SettingKeys.ReportAccessToken, "token-for-the-test");
            Manager.isPost = true;
            harness.AddComponent<Assets.Scripts.NetManager>();
        }
        Panel = HarnessFixture.AddLabelHolder(World);
        Game.Step();
    }

    public TestWorld Game { get; } = new();

    public World World => Game.World;

    public AdTimeline Timeline { get; }

    public DesktopAdNetwork Network { get; }

    public SimpleSdkManager Manager { get; }

    public AdManager Ledger { get; }

    public VipPanel Panel { get; }

    public string Status => Panel.adStatusText!.Text;

    public ForcedOutcomes Forced { get; }

    /// <summary>The newest ad's marks, in order.</summary>
    public AdStep[] Steps => Timeline.Recent.First().Events.Select(e => e.Step).ToArray();

    public void RunFor(float seconds) => Game.RunFor(seconds);

    /// <summary>The ledger asks for a video now and the load's time passes.</summary>
    public void Load(float seconds = LoadSeconds)
    {
        Ledger.TryLoadAd(0f);
        RunFor(seconds + 0.05f);
    }

    /// <summary>The panel's button is pressed, the video plays for some seconds, and its × is pressed if it is still up.</summary>
    public void Watch(float seconds)
    {
        Ledger.PlayVideoAd();
        RunFor(seconds);
        Network.Showing?.closeButton.Click();
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}
