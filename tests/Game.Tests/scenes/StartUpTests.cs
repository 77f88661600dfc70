/*
 * Drives scene loads through a test world and checks which scenes are loaded, which objects
 * outlive them and whether the VIP panel is shown. A load or button press takes effect over the
 * following frames, so each test steps the world before it asserts. The controller and the panel
 * are reached through static members that outlast a single world, so the controller is forgotten
 * around every test.
 */
using Runtime;

namespace Game.Tests.Scenes;

/// <summary>The program's start-up: the scene hooks make the controller once, which loads the advertising scene once beside whatever scene is first.</summary>
public sealed class StartUpTests : IDisposable
{
    // Once logged at every start, telling nothing.
    private const string NoController = "InstanceNotAutoCreate = null";

    private readonly TestWorld test = new();

    /// <summary>
    /// The field initialiser has already made the test world when this runs, so a controller left
    /// by an earlier test is dropped before any scene of this one loads.
    /// </summary>
    public StartUpTests() => FreshSceneController.Forget();

    private World World => test.World;

    public void Dispose()
    {
        test.Dispose();
        FreshSceneController.Forget();
    }

    [Fact]
    public void TwoHooksMakeOneControllerThatLoadsTheSdkSceneOnceAndKeepsItsObjectsAcrossTheWayHome()
    {
        var sdkBuilds = 0;
        // The real builder is wrapped only to count its runs; the count must stay at 1 through
        // both hooks and the way home.
        World.Scenes.Register(SdkScene.Name, scene =>
        {
            sdkBuilds++;
            SdkScene.Build(scene);
        });
        // Two hooks in one scene ask for the controller in the same start-up, which is the case
        // where a second one could appear.
        World.Scenes.Register("HomeScene", scene =>
        {
            scene.CreateObject("StartSdk").AddComponent<StartSdk>();
            scene.CreateObject("StartSdk").AddComponent<StartSdk>();
        });
        World.Scenes.Register("MenuScene", _ => { });
        World.Scenes.Load("HomeScene");
        test.Step(3);

        Assert.DoesNotContain(NoController, test.Log.Infos);
        Assert.Same(SceneCtroller.Instance, SceneCtroller.Instance);
        Assert.Equal(1, sdkBuilds);
        Assert.Equal(["HomeScene", SdkScene.Name], World.Scenes.Loaded.Select(s => s.Name));
        var kept = new[] { SdkScene.HolderName, SdkScene.ObjectName, VipPanelView.ObjectName }.Select(n => World.FindObject(n)!).ToArray();

        // Remembering the line count limits the search below to what this one request logs.
        var before = test.Log.Lines.Count;
        SceneCtroller.Instance.LoadSceneAdditively("MenuScene");
        test.Step();
        // Once the SDK scene has been added, a further additive request ends in this log line,
        // which carries the requested name; the next assertion shows that MenuScene was not
        // loaded.
        Assert.Equal("Scene MenuScene is already loaded.", test.Log.Lines.Skip(before).Last(l => l.Text.StartsWith("Scene ", StringComparison.Ordinal)).Text);
        Assert.False(World.Scenes.GetSceneByName("MenuScene").IsValid);

        SceneCtroller.Instance.LoadHomeScene();
        test.Step(2);

        // The SDK scene is gone from the loaded list, yet the three objects found earlier are
        // still alive, so their lifetime must not be tied to that scene.
        Assert.Equal(["HomeScene"], World.Scenes.Loaded.Select(s => s.Name));
        Assert.All(kept, o => Assert.True(o.IsAlive));
        Assert.Same(kept[2].GetComponent<VipPanel>(), VipPanel.instance);
        Assert.Equal(1, sdkBuilds);
        Assert.DoesNotContain(NoController, test.Log.Infos);
    }

    /// <summary>
    /// The flag is the panel's expected visibility: of these four first scenes, only MenuScene
    /// hides it. The panel exists in either case, because hiding switches its object off and does
    /// not destroy it.
    /// </summary>
    [Theory]
    [InlineData("HomeScene", true)]
    [InlineData("GameScene", true)]
    [InlineData("MenuScene", false)]
    [InlineData("AboutScene", true)]
    public void EveryProgramSceneMayBeFirstAndBringsTheSdkSceneBesideItWithThePanelSwitchedForIt(string first, bool panelShown)
    {
        GameContent.Register(World);
        World.Scenes.Load(first);
        test.Step(4);

        Assert.Equal([first, SdkScene.Name], World.Scenes.Loaded.Select(s => s.Name));
        Assert.DoesNotContain(NoController, test.Log.Infos);
        Assert.True(VipPanel.instance is { IsAlive: true });
        Assert.Equal(panelShown, VipPanel.instance.Object.ActiveSelf);
        Assert.NotNull(SimpleSdkManager.instance?.adsSdk);
    }

    [Fact]
    public void EnteringAGameFromHomeHidesThePanelAndTheWayBackShowsItAgain()
    {
        GameContent.Register(World);
        World.Scenes.Load(HomeScene.Name);
        test.Step(3);
        // The object is held from before the scene change, so the later checks prove that the same
        // panel is hidden and shown again, not a rebuilt one.
        var panel = VipPanel.instance!.Object;

        Press(MenuScene.Name + "Button");
        test.Step(2);
        Assert.Equal([MenuScene.Name], World.Scenes.Loaded.Select(s => s.Name));
        Assert.False(panel.ActiveSelf);

        Press("BackButton");
        test.Step(2);
        Assert.Equal([HomeScene.Name], World.Scenes.Loaded.Select(s => s.Name));
        Assert.True(panel.ActiveSelf);
        Assert.DoesNotContain(NoController, test.Log.Infos);
    }

    /// <summary>
    /// The Button sits on the child "Face", not on the named object itself; a wrong name fails here
    /// with a null reference.
    /// </summary>
    private void Press(string buttonName) => World.FindObject(buttonName)!.FindChild("Face")!.GetComponent<Button>()!.Click();
}
