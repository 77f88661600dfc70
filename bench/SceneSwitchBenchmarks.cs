using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench;

/// <summary>
/// A switch to each scene: from the request to the end of the new scene's first frame, headless
/// (the world's own work) and drawn through the window backend (under Xvfb:
/// <c>xvfb-run -a dotnet run -c Release --project bench -- --filter '*SceneSwitch*' --job short</c>).
/// Every switch starts from a settled home screen, or from About for home itself.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 20, invocationCount: 1)]
public class SceneSwitchBenchmarks
{
    private DrawnWorld program = null!;

    [Params(HomeScene.Name, GameScene.Name, MenuScene.Name, AboutScene.Name, ExampleScene.Name, ParmsScene.Name)]
    public string Scene { get; set; } = HomeScene.Name;

    [Params(false, true)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        program = new DrawnWorld(Drawn);
        // The advertising scene comes up with the first scene and stays.
        program.World.Scenes.Load(HomeScene.Name);
        program.Run(60);
    }

    [IterationSetup]
    public void SettleElsewhere()
    {
        program.World.Scenes.Load(Scene == HomeScene.Name ? AboutScene.Name : HomeScene.Name);
        program.Run(30);
    }

    [Benchmark]
    public void Switch()
    {
        program.World.Scenes.Load(Scene);
        program.Run(1);
    }

    [GlobalCleanup]
    public void Cleanup() => program.Dispose();
}
