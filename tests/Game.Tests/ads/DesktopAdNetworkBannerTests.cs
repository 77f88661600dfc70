/*
 * Checks when the desktop ad network's banner loads, shows, hides and is removed, and where it
 * lies on the screen. Calls go to the network, then the fixture runs frames for a given time,
 * because loading finishes only as time passes. Being loaded and being shown are separate states:
 * hiding ends only the second, while removing ends both. The last tests place the banner against
 * the boards, a later scene's canvas and the rewarded video.
 */
using System.Numerics;
using Runtime;
using Runtime.Desktop;

namespace Game.Tests.Ads;

public sealed class DesktopAdNetworkBannerTests : IDisposable
{
    private readonly DesktopAdNetworkFixture ads = new();

    public void Dispose() => ads.Dispose();

    private DesktopAdNetwork Network => ads.Network;

    /// <summary>
    /// False both when no banner object exists and when it exists but is hidden.
    /// </summary>
    private bool BannerShown => Network.BannerObject is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("load")]
    [InlineData("show")]
    public void ABannerAskedForLiesAlongTheBottomEdgeOnceLoaded(string ask)
    {
        if (ask == "load")
            Network.LoadBannerAd();
        else
            Network.ShowBannerAd("");
        // Loading ends between 1.4 and 1.55 seconds after the call, so the waits of 1.6 seconds in
        // the other tests are enough for a full load.
        ads.RunFor(1.4f);
        Assert.False(Network.IsBannerAdReady());
        Assert.Equal(0, ads.CountShown(BannerStrip.RootName));

        ads.RunFor(0.15f);

        Assert.True(Network.IsBannerAdReady());
        Assert.True(BannerShown);
        var strip = Network.BannerObject!.FindChild(BannerStrip.StripName)!.GetComponent<UiRect>()!.ComputeRect();
        Assert.Equal(new UiBox(0f, 0f, 540f, BannerStrip.Height), strip);
    }

    [Fact]
    public void AHiddenBannerStaysLoadedAndARemovedOneMustLoadAgain()
    {
        Network.LoadBannerAd();
        ads.RunFor(1.6f);

        Network.HideBannerAd("");
        Assert.False(BannerShown);
        Assert.True(Network.IsBannerAdReady());
        // Asking for a load again must not bring a hidden banner back; only a show does.
        Network.LoadBannerAd();
        ads.RunFor(1.6f);
        Assert.False(BannerShown);
        Network.ShowBannerAd("");
        Assert.True(BannerShown);

        Network.RemoveBannerAd("");
        ads.Step();
        Assert.False(Network.IsBannerAdReady());
        Assert.Equal(0, ads.CountShown(BannerStrip.RootName));
        // After a removal a show has to load anew, hence the wait, and must leave one banner root
        // and not two.
        Network.ShowBannerAd("");
        ads.RunFor(1.6f);
        Assert.True(BannerShown);
        Assert.Equal(1, ads.CountShown(BannerStrip.RootName));
    }

    [Fact]
    public void ABannerHiddenWhileLoadingArrivesHidden()
    {
        Network.ShowBannerAd("");
        ads.RunFor(0.5f);
        Network.HideBannerAd("");
        // Together 0.5 and 1.2 seconds exceed the loading time, so the banner has arrived and the
        // earlier hide still holds.
        ads.RunFor(1.2f);

        Assert.True(Network.IsBannerAdReady());
        Assert.False(BannerShown);
    }

    [Theory]
    [InlineData(GameScene.Name, "BoardTray")]
    [InlineData(MenuScene.Name, "Tray")]
    public void TheBannerStaysBelowEveryBoard(string scene, string tray)
    {
        // The state is static and could hold a value left by another test, so it is set before the
        // scene loads.
        GameController.state = GameState.Menu;
        BoardContent.Register(ads.World);
        CollapseContent.Register(ads.World);
        ads.World.Scenes.Load(scene);
        Network.ShowBannerAd("");
        ads.RunFor(2f);

        var renderer = ads.World.FindObject(tray)!.GetComponent<SpriteRenderer>()!;
        // The tray's lower edge is its centre less half its height. Screen Y grows upwards from
        // the bottom, so the edge must lie at least 20 above the banner's top.
        var bottom = renderer.Object.Position - new Vector3(0f, renderer.WorldSize.Y / 2f, 0f);

        Assert.True(BannerShown);
        Assert.InRange(ads.World.MainCamera!.WorldToScreen(bottom).Y, BannerStrip.Height + 20f, 960f);
    }

    [Fact]
    public void TheVideoLiesOverTheBannerWhichLiesOverTheCanvasOfASceneLoadedAfterIt()
    {
        Network.ShowBannerAd("");
        ads.RunFor(1.6f);
        // The scene is loaded after the banner, so an order based on creation alone would put its
        // canvas on top.
        ads.World.Scenes.Register("Later", s => UiKit.CanvasRoot(s, "LaterCanvas"));
        ads.World.Scenes.Load("Later");
        ads.Step();
        ads.LoadVideo();
        Network.ShowRewardAd("", ads.Callback);
        var order = new List<Canvas>();

        CanvasDrawOrder.Collect(ads.World, order);

        // The list runs from the canvas drawn first, at the back, to the one drawn last, in front.
        Assert.Equal(["LaterCanvas", BannerStrip.RootName, RewardedVideoLook.RootName], order.Select(c => c.Object.Name));
    }
}
