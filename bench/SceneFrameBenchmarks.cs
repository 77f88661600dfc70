using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One steady frame of each real scene through the window backend's real draw path: the world's
/// step, then the world and UI renderers into an off-screen target. The goal is no allocation at
/// all. Texts that change with the clocks (the match-3 countdown, the panel's clock line) are held
/// still, since a text that changes needs its new string. It needs a display: run it under Xvfb,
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
        // A stopped device clock, so the earnings panel's clock line is not rebuilt each second.
        program.World.DeviceClock.Set(new DateTime(2026, 6, 1, 12, 0, 0));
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
        // The same second of the clock each time, so only the first frame makes its text.
        if (Scene == Playing)
            GameController.timeLeft = 100f;
        program.Run(1);
    }

    [GlobalCleanup]
    public void Cleanup() => program.Dispose();
}
