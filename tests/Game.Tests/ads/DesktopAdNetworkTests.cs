using Runtime;

namespace Game.Tests.Ads;

/// <summary>The desktop's stand-in network under the real manager and ledger: loads take a moment, videos count when watched to the end.</summary>
public sealed class DesktopAdNetworkTests : IDisposable
{
    private readonly GameTestWorld test = new();
    private readonly DesktopAdNetwork network;

    public DesktopAdNetworkTests()
    {
        var harness = test.World.CreateObject(SdkScene.ObjectName);
        network = harness.AddComponent<DesktopAdNetwork>();
        var manager = harness.AddComponent<SimpleSdkManager>();
        manager.adSoltManager = new AdSlotManager { adconfigs = [ScriptedHarness.Config()] };
        manager.isTapTap = false;
        manager.hasBanner = false;
        manager.isDebug = true;
        harness.AddComponent<AdManager>();
        test.Step();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void ALoadFinishesItsSecondsAfterItWasAskedForHoweverOftenItIsAskedMeanwhile()
    {
        network.LoadRewardAd();
        test.RunFor(1f);
        network.LoadRewardAd();
        test.RunFor(network.loadSeconds - 1.1f);
        Assert.False(network.IsRewardAdReady());

        test.RunFor(0.2f);

        Assert.True(network.IsRewardAdReady());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AVideoWatchedToItsEndIsRewardedAndCountedAndOneClosedEarlyIsSkipped(bool toTheEnd, int counted)
    {
        network.LoadRewardAd();
        test.RunFor(network.loadSeconds + 0.1f);
        AdManager.instance.PlayVideoAd();
        Assert.True(network.IsShowing);
        Assert.False(network.IsRewardAdReady());

        test.RunFor(toTheEnd ? network.videoSeconds + 0.1f : 1f);
        network.CloseVideo();
        test.Step();

        Assert.False(network.IsShowing);
        Assert.Null(test.World.FindObject(DesktopAdNetwork.OverlayName));
        Assert.Equal(counted, AdManager.instance.playAdCount);
        Assert.Contains("OnAdFinish " + toTheEnd, test.Log.Infos);
    }
}
