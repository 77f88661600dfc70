using Runtime;

namespace WindowBench;

/// <summary>
/// The match-3 game mid-game with the desktop ad network on its kept object, as in the program, and a rewarded
/// video of the longest length playing over it from before the measured frames begin.
/// </summary>
public sealed class VideoOverGame
{
    /// <summary>Frames before the video is asked for; the board has landed by then.</summary>
    private const int LoadFrame = 120;

    private readonly Action<World, int> game = RealScenes.Drive(GameScene.Name)!;
    private DesktopAdNetwork network = null!;

    public void Build(World world)
    {
        RealScenes.Build(GameScene.Name)(world);
        var sdk = world.CreateObject("Sdk");
        sdk.KeepAcrossLoads();
        network = sdk.AddComponent<DesktopAdNetwork>();
        network.loadSeconds = 0f;
        network.videoSeconds = DesktopAdNetwork.MaxVideoSeconds;
        network.Init(new AdConfig { AppID = "bench", RewardedAdid = "bench-slot" });
    }

    /// <summary>The game's own hand, then the video: asked for, shown once loaded; <paramref name="warmUp"/> is when it must be on screen.</summary>
    public Action<World, int> Drive(int warmUp) => (world, frame) =>
    {
        game(world, frame);
        if (frame == LoadFrame)
            network.LoadRewardAd();
        else if (frame > LoadFrame && network.Showing is null && network.IsRewardAdReady())
            network.ShowRewardAd("", _ => { });
        if (frame == warmUp && network.Showing is null)
            throw new InvalidOperationException("The video did not start within the warm-up.");
    };
}
