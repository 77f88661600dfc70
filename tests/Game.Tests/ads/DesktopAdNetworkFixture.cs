using System.Numerics;
using Runtime;

namespace Game.Tests.Ads;

/// <summary>
/// The network on a kept object beside a recording manager, configured with slot "slot-1", on a
/// screen the size of the canvas, so screen pixels and canvas units coincide. Every frame feeds the
/// pointer, as the window does.
/// </summary>
public sealed class DesktopAdNetworkFixture : IDisposable
{
    public const string Slot = "slot-1";

    private Vector2 pointer = new(1f, 1f);
    private bool held;

    public DesktopAdNetworkFixture()
    {
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        var sdk = Test.Object("Sdk");
        sdk.KeepAcrossLoads();
        Reports = sdk.AddComponent<DesktopAdNetworkRecorder>();
        Network = sdk.AddComponent<DesktopAdNetwork>();
        Network.Init(new AdConfig { AppID = "app-1", RewardedAdid = Slot });
    }

    public GameTestWorld Test { get; } = new();

    public World World => Test.World;

    public DesktopAdNetwork Network { get; }

    public DesktopAdNetworkRecorder Reports { get; }

    /// <summary>Reward flags of the close callbacks, in order.</summary>
    public List<bool> Callbacks { get; } = [];

    public Action<bool> Callback => Callbacks.Add;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Input.FeedPointer(pointer, held);
            World.Step(GameTestWorld.Step60);
        }
    }

    /// <summary>Frames until the span of real time has passed, whatever the time scale.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / GameTestWorld.Step60 - 1e-4f));

    public void LoadVideo()
    {
        Network.LoadRewardAd();
        RunFor(Network.loadSeconds + 0.05f);
    }

    public void Press(Vector2 at)
    {
        (pointer, held) = (at, true);
        Step();
    }

    public void MoveTo(Vector2 at)
    {
        pointer = at;
        Step();
    }

    public void Release()
    {
        held = false;
        Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void TapClose() => Tap(RewardedVideoLook.CloseButtonCentre);

    /// <summary>The shown objects with this name; a removed video counts no longer once its frame has ended.</summary>
    public int CountShown(string name) => World.Scenes.AllObjects().Count(o => o.Name == name && o.IsAlive && o.ActiveInHierarchy);

    public void Dispose() => Test.Dispose();
}
