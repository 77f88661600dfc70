/*
 * Walks the scene controller from its first creation to a return home, against small stand-alone
 * scenes registered in a `TestWorld`. The steps build on each other: the controller must be absent
 * at first, then brings in the Sdk scene once, and later loads replace the scenes while the kept
 * Sdk object lives on. Log checks note the line count before a call and compare only what came
 * after.
 */
using Runtime;

namespace Game.Tests.Scenes;

/// <summary>The controller lives once per process, so one test walks its whole life in order.</summary>
public sealed class SceneCtrollerTests : IDisposable
{
    private readonly TestWorld test = new();
    private int sdkBuilds;
    private SceneObject? sdkHolder;

    public SceneCtrollerTests()
    {
        // Clears the process-wide controller first; the null check at the start of the test
        // depends on it.
        FreshSceneController.Forget();
        test.World.Scenes.Register("Sdk", scene =>
        {
            sdkBuilds++;
            sdkHolder = scene.CreateObject("SdkHolder");
            // Takes the holder out of its scene's lifetime, so it is still alive at the end when
            // only HomeScene is loaded.
            sdkHolder.KeepAcrossLoads();
        });
        foreach (var name in new[] { "HomeScene", "MenuScene", "GameScene" })
            test.World.Scenes.Register(name, scene => scene.CreateObject(name + "Root"));
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void StartsOnceLoadsTheSdkSceneOnceAndSwitchesScenesAroundIt()
    {
        test.World.Scenes.Load("HomeScene");
        test.Step();
        Assert.Null(SceneCtroller.InstanceNotAutoCreate);

        var first = SceneCtroller.Instance;
        first.Init();
        Assert.Same(first, SceneCtroller.Instance);
        test.Step(2);
        Assert.Equal(1, sdkBuilds);
        Assert.True(SceneCtroller.isLoadSdk);
        Assert.Equal(["HomeScene", "Sdk"], test.World.Scenes.Loaded.Select(s => s.Name));

        // Gives the "GetInt" line a value to show; Sdk has nothing stored and prints 0.
        test.Settings.SetInt("MenuScene", 3);
        var before = test.Log.Lines.Count;
        first.LoadSceneAdditively("MenuScene");
        test.Step();
        Assert.Equal(
            ["Scene object: MenuScene", "IsValid: False", "isLoaded: False", "isSubScene: False", "GetInt: 3", "Scene MenuScene is already loaded."],
            test.Log.Lines.Skip(before).Select(l => l.Text));
        Assert.False(test.World.Scenes.GetSceneByName("MenuScene").IsValid);

        before = test.Log.Lines.Count;
        first.DebugScene("Sdk");
        Assert.Equal(
            ["2 Scene object: Sdk", "IsValid: True", "isLoaded: True", "isSubScene: False", "GetInt: 0"],
            test.Log.Lines.Skip(before).Select(l => l.Text));

        first.LoadGameScene();
        test.Step();
        first.LoadHomeScene();
        test.Step();
        Assert.Equal(["HomeScene"], test.World.Scenes.Loaded.Select(s => s.Name));
        Assert.True(sdkHolder!.IsAlive);
        Assert.Equal(1, sdkBuilds);
    }
}
