using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One steady frame of each real scene through the window backend's real draw path: the world's
/// step, then the world and UI renderers into an off-screen target. The goal is no allocation at
/// all, with the clocks running: the match-3 countdown and the panel's clock line change every
/// second and are written in place. It needs a display: run it under Xvfb,
/// <c>xvfb-run -a dotnet run -c Release --project bench -- --filter '*SceneFrame*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    /// <summary>The match-3 scene once Start is pressed and the board has landed.</summary>
    public const string Playing = "GameScene playing";

    private DrawnWorld program = null!;

    [Params(HomeScene.Name, GameScene.Name, Playing, MenuScene.Name, AboutScene.Name, ExampleScene.Name, ParmsScene.Name, SdkScene.Name)]
    public string Scene { get; set; } = HomeScene.Name;

    [GlobalSetup]
    public void Setup()
    {
        program = new DrawnWorld(drawn: true);
        program.World.Scenes.Load(Scene == Playing ? GameScene.Name : Scene);
        program.Run(120);
        if (Scene != Playing)
            return;
        GameController.instance.StartGame();
        while (GameController.state != GameState.Playing || BoardController.updatingBoard)
            program.Run(1);
        program.Run(120);
    }

    [Benchmark]
    public void Frame()
    {
        // The countdown keeps running, wound back before its warnings and the round's end would change the scene.
        if (Scene == Playing && GameController.timeLeft < 40f)
            GameController.timeLeft = 100f;
        program.Run(1);
    }

    [GlobalCleanup]
    public void Cleanup() => program.Dispose();
}
