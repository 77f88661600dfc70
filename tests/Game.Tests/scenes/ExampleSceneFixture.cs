using System.Diagnostics;
using Game.Tests.Ads;
using Runtime;

namespace Game.Tests.Scenes;

/// <summary>
/// The harness page loaded beside the scripted harness, as the program loads it beside "Sdk"; the
/// ways out lead to stand-in scenes. Helpers press the page's buttons and read its lines.
/// </summary>
public sealed class ExampleSceneFixture : IDisposable
{
    public ExampleSceneFixture()
    {
        World.Scenes.Register(ExampleScene.Name, ExampleScene.Build);
        World.Scenes.Register(HomeScene.Name, scene => scene.CreateObject("HomeRoot"));
        World.Scenes.Register(ParmsScene.Name, scene => scene.CreateObject("ParmsRoot"));
    }

    public HarnessFixture Harness { get; } = new();

    public World World => Harness.World;

    public HarnessDiagnostics Diagnostics => World.FindComponents<HarnessDiagnostics>().Single();

    /// <summary>Starts the harness and loads the page beside it; its start callbacks run in the same frame.</summary>
    public void Open()
    {
        Harness.Start();
        World.Scenes.Load(ExampleScene.Name, LoadMode.Additive);
        Harness.Game.Step();
    }

    public void Press(string buttonName) =>
        Find(buttonName).FindChild("Face")!.GetComponent<Button>()!.Click();

    /// <summary>The text shown on a line of the page; diagnostics lines end their value's name in "Text".</summary>
    public string Line(string lineName, string suffix = "Text") => Find(lineName + suffix).GetComponent<Label>()!.Text;

    public SceneObject Find(string name) => World.FindObject(name) ?? throw new InvalidOperationException($"No object '{name}' on the page.");

    /// <summary>Runs frames until the condition holds or a real-time limit passes; returns the frames run.</summary>
    public int StepUntil(Func<bool> done, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (!done() && watch.Elapsed.TotalSeconds < seconds)
        {
            Harness.Game.Step();
            frames++;
            Thread.Sleep(2);
        }
        return frames;
    }

    public void Dispose() => Harness.Dispose();
}
