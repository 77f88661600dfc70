/*
 * Plays five extra-time videos in one round against DesktopAdNetwork, whose loading and showing
 * take simulated time. The constructor puts the network and both ad managers on one object and
 * steps a frame before a game starts. Each pass then presses the button, lets the video run,
 * closes it and waits for the next load.
 */
using Game.Tests.Ads;

namespace Game.Tests.Session;

/// <summary>The extra-time offer over the desktop's own ad network, as the program plays it: load, video and close on real time.</summary>
public sealed class ExtraTimeRoundTests : IDisposable
{
    private const int Videos = 5;
    private const float VideoSeconds = 2f;

    private readonly SessionFixture session = new();
    private readonly DesktopAdNetwork network;

    public ExtraTimeRoundTests()
    {
        var harness = session.World.CreateObject(SdkScene.ObjectName);
        network = harness.AddComponent<DesktopAdNetwork>();
        network.videoSeconds = VideoSeconds;
        var manager = harness.AddComponent<SimpleSdkManager>();
        manager.adSoltManager = new AdSlotManager { adconfigs = [ScriptedHarness.Config()] };
        manager.isTapTap = false;
        manager.hasBanner = false;
        harness.AddComponent<AdManager>();
        session.Step();
    }

    private Runtime.Button Button => session.World.FindObject("ExtraTimeButton")!.FindChild("Face")!.GetComponent<Runtime.Button>()!;

    public void Dispose() => session.Dispose();

    [Fact]
    public void EveryVideoOfARoundLeavesTheButtonReadyAgainWithinTheLoadTime()
    {
        session.StartGame();
        session.RunUntil(() => Button.Interactable, network.loadSeconds);

        for (var video = 1; video <= Videos; video++)
        {
            var before = GameController.timeLeft;
            session.Press("ExtraTimeButton");
            // The close is requested only once the 2 s video has run its length, with 0.1 s to
            // spare.
            session.RunFor(VideoSeconds + 0.1f);
            network.Showing!.closeRequested!();
            session.Step();
            // The tolerance covers the few frames around the press and the close, but not the 2.1
            // s of video, so the game clock has to stand still meanwhile.
            Assert.Equal(before + 120f, GameController.timeLeft, 0.1f);

            session.RunUntil(() => Button.Interactable, network.loadSeconds + 0.1f);
        }
    }
}
