using Runtime;

namespace Game.Tests.Ads;

/// <summary>The harness object as the program builds it, with a scripted adapter and one configuration for the program's package.</summary>
public sealed class ScriptedHarness
{
    public const string ConfiguredId = "1000000000000001";

    public const string Channel = "desktop";

    private ScriptedHarness(SceneObject harness)
    {
        Network = harness.AddComponent<ScriptedAdNetwork>();
        Manager = harness.AddComponent<SimpleSdkManager>();
        Manager.adSoltManager = new AdSlotManager { adconfigs = [Config()] };
        Manager.isTapTap = false;
        Ledger = harness.AddComponent<AdManager>();
    }

    public ScriptedAdNetwork Network { get; }

    public SimpleSdkManager Manager { get; }

    public AdManager Ledger { get; }

    /// <summary>Adds the object; the manager starts with the next frame.</summary>
    public static ScriptedHarness Add(World world) => new(world.CreateObject(SdkScene.ObjectName));

    public static AdConfig Config() => new()
    {
        pakageName = "io.puzzleduo.app",
        channelName = Channel,
        AppID = "5200001",
        RewardedAdid = ConfiguredId,
        adSlots = [new Slot { adSlotId = ConfiguredId, adType = 1 }],
    };
}
