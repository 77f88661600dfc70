/*
 * Checks how scenes are loaded, replaced and looked up by name, and how templates are copied into
 * objects. Scenes are registered as build functions in the constructor; Load merely queues one,
 * and the next Step builds it and runs the component callbacks. Recorders write those callbacks to
 * the shared journal, which shows their order.
 */
using System.Numerics;
using Runtime.Tests.Core;

namespace Runtime.Tests.Scenes;

public class SceneTests
{
    private readonly TestWorld t = new();
    private readonly List<string> journal = [];

    public SceneTests()
    {
        t.World.Scenes.Register("Home", scene => AddRecorder(scene.CreateObject("HomeObject"), "home"));
        // The holder is marked as kept, so it outlives the scene that made it when a later load
        // replaces everything else.
        t.World.Scenes.Register("Sdk", scene => scene.CreateObject("SdkHolder").KeepAcrossLoads());
        t.World.Scenes.Register("Game", scene => scene.CreateObject("GameObject"));
    }

    private Recorder AddRecorder(SceneObject obj, string label)
    {
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void LoadHappensAtTheStartOfTheNextFrame()
    {
        t.World.Scenes.Load("Home");
        Assert.Null(t.World.FindObject("HomeObject"));
        t.Step();
        Assert.NotNull(t.World.FindObject("HomeObject"));
        // Building, showing, starting and the first frame update all happen within the one step.
        Assert.Equal(["home.created", "home.shown", "home.start", "home.frame"], journal);
    }

    [Fact]
    public void CreationCallbacksRunAfterTheWholeSceneIsBuilt()
    {
        var seenValue = 0;
        t.World.Scenes.Register("Configured", scene =>
        {
            var probe = scene.CreateObject("Probe").AddComponent<ConfigProbe>();
            // Set after the component was added. Had OnCreated run inside AddComponent, it would
            // have seen 0 instead of 7, so builders may configure components freely before the
            // callbacks run.
            probe.Setting = 7;
            probe.Seen = v => seenValue = v;
        });
        t.World.Scenes.Load("Configured");
        t.Step();
        Assert.Equal(7, seenValue);
    }

    private sealed class ConfigProbe : Component
    {
        public int Setting;
        public Action<int>? Seen;

        protected internal override void OnCreated() => Seen?.Invoke(Setting);
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsObjectsKeptAcrossLoads()
    {
        t.World.Scenes.Load("Home");
        // Both loads are queued before a single step; the additive one joins Home instead of
        // replacing it, hence the count of 2.
        t.World.Scenes.Load("Sdk", LoadMode.Additive);
        t.Step();
        Assert.Equal(2, t.World.Scenes.Count);
        var home = t.World.FindObject("HomeObject")!;

        t.World.Scenes.Load("Game");
        t.Step();

        Assert.False(home.IsAlive);
        Assert.Contains("home.destroyed", journal);
        Assert.NotNull(t.World.FindObject("SdkHolder"));
        Assert.NotNull(t.World.FindObject("GameObject"));
        // The kept object is still found, but its scene no longer counts as loaded.
        Assert.Equal(1, t.World.Scenes.Count);
    }

    [Fact]
    public void LookupAnswersValidAndLoadedOnlyForLoadedScenes()
    {
        t.World.Scenes.Load("Home");
        t.World.Scenes.Load("Game", LoadMode.Additive);
        t.Step();
        var game = t.World.Scenes.GetSceneByName("Game");
        Assert.True(game.IsValid);
        Assert.True(game.IsLoaded);
        Assert.False(game.IsSubScene);
        // An additive load leaves the active scene as it was.
        Assert.Equal("Home", t.World.Scenes.Active.Name);
        // Registered but not loaded: the lookup still answers with an object that can be queried,
        // and it reports itself as neither valid nor loaded.
        var sdk = t.World.Scenes.GetSceneByName("Sdk");
        Assert.False(sdk.IsValid);
        Assert.False(sdk.IsLoaded);
    }

    [Fact]
    public void UnknownSceneLogsAnErrorAndChangesNothing()
    {
        t.World.Scenes.Load("Home");
        t.Step();
        t.World.Scenes.Load("Nowhere");
        t.Step();
        Assert.Single(t.Log.Errors);
        // The failed load must not tear down the current scene first.
        Assert.NotNull(t.World.FindObject("HomeObject"));
    }

    [Fact]
    public void TemplateCopiesAreFreshObjectsAtTheirPositionUnderTheParent()
    {
        t.World.Templates.Register("Prefabs/thing", root => root.AddComponent<Recorder>().Journal = journal);
        var parent = t.Object("parent");
        parent.LocalPosition = new Vector3(1, 0, 0);
        var a = t.World.Templates.Copy("Prefabs/thing", new Vector3(2, 3, 0), parent)!;
        var b = t.World.Templates.Copy("Prefabs/thing", Vector3.Zero, parent)!;
        Assert.NotSame(a, b);
        // The copy is named after the last segment of the template's path.
        Assert.Equal("thing", a.Name);
        Assert.Same(parent, a.Parent);
        Assert.Equal(new Vector3(2, 3, 0), a.Position);
        // The position passed in is a world position: (2, 3, 0) less the parent's (1, 0, 0) leaves
        // (1, 3, 0) as the local one.
        Assert.Equal(new Vector3(1, 3, 0), a.LocalPosition);
        // Unlike in a scene load, the callbacks have run by the time Copy returns, as no frame was
        // stepped.
        Assert.Equal(["r.created", "r.shown", "r.created", "r.shown"], journal);
    }

    [Fact]
    public void MissingTemplateLogsAnErrorAndAnswersNone()
    {
        // The result is null rather than an exception, so callers must check it.
        Assert.Null(t.World.Templates.Copy("Prefabs/missing", Vector3.Zero));
        Assert.Single(t.Log.Errors);
    }
}
