/*
 * Checks that the SDK objects start up correctly and outlive a change of scene. One test loads the
 * real SDK scene on top of another and then replaces both; the other builds a bare holder with a
 * scripted adapter. Both step a frame after adding the objects so that their start code runs, and
 * step again after the next load before looking at what is left.
 */
using Runtime;

namespace Game.Tests.Ads;

public sealed class SdkSceneTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void TheSdkSceneIsInitialisedFromTheAuthoredFileAndEveryObjectOfItOutlivesTheNextScene()
    {
        var world = test.World;
        world.Scenes.Register(SdkScene.Name, SdkScene.Build);
        world.Scenes.Register("First", _ => { });
        world.Scenes.Register("Second", _ => { });
        world.Scenes.Load("First");
        world.Scenes.Load(SdkScene.Name, LoadMode.Additive);
        test.Step();

        world.Scenes.Load("Second");
        test.Step();

        // Only the new scene counts as loaded, so the objects found below survived because they
        // are kept, not because their scene stayed.
        Assert.Equal(["Second"], world.Scenes.Loaded.Select(s => s.Name));
        Assert.Same(world.FindObject(SdkScene.HolderName)!.GetComponent<Sdk>(), Sdk.instance);
        Assert.Same(world.FindObject(VipPanelView.ObjectName)!.GetComponent<VipPanel>(), VipPanel.instance);
        var harness = world.FindObject(SdkScene.ObjectName)!;
        var manager = harness.GetComponent<SimpleSdkManager>()!;
        Assert.Same(manager, SimpleSdkManager.instance);
        Assert.Same(harness.GetComponent<AdManager>(), AdManager.instance);
        Assert.Same(harness.GetComponent<AdsSDKBase>(), manager.adsSdk);
        // The adapter carries the app id of the configuration chosen by the manager, which shows
        // that it was initialised with it.
        Assert.Equal(manager.adConfig!.AppID, manager.adsSdk!.AppId);
        Assert.False(manager.isTapTap);
        Assert.True(manager.isVip);
        Assert.Contains(test.Log.Infos, l => l.StartsWith("Usage analytics started", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHolderInitialisesItsAdapterWithoutConfigurationAndOutlivesASceneLoad()
    {
        var world = test.World;
        world.Scenes.Register("Next", _ => { });
        var holder = world.CreateObject("Sdk");
        var network = holder.AddComponent<ScriptedAdNetwork>();
        var sdk = holder.AddComponent<Sdk>();
        // Set before the first frame, in which the holder starts and initialises its adapter.
        sdk.adsSdk = network;
        test.Step();

        world.Scenes.Load("Next");
        test.Step();

        Assert.True(sdk.IsAlive);
        Assert.Same(sdk, Sdk.instance);
        // Comparing the whole log shows that the holder initialises the adapter once and asks it
        // for nothing else.
        Assert.Equal([ScriptedAdNetwork.Prefix + "Init without configuration"], test.Log.Infos);
    }
}
