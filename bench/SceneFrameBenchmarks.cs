using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Runtime;
using Runtime.Desktop;

namespace Bench;

/// <summary>
/// One steady frame of each real scene through the window backend's real draw path: the world's
/// step, then the world and UI renderers into an off-screen target. The goal is no allocation at
/// all. It needs a display: run it under Xvfb,
/// <c>xvfb-run -a dotnet run -c Release --project bench -- --filter '*SceneFrame*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    /// <summary>The match-3 scene once Start is pressed and the board has landed.</summary>
    public const string Playing = "GameScene playing";

    private World world = null!;
    private RenderTexture2D target;
    private FontAtlas font = null!;
    private Shapes shapes = null!;
    private TextureCache textures = null!;
    private WorldRenderer worldRenderer = null!;
    private UiRenderer ui = null!;

    [Params(HomeScene.Name, GameScene.Name, Playing, MenuScene.Name, AboutScene.Name)]
    public string Scene { get; set; } = HomeScene.Name;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Scene frames");
        target = Raylib.LoadRenderTexture(540, 960);
        font = new FontAtlas(new DesktopOptions().FontPath);
        shapes = new Shapes();
        textures = new TextureCache();
        world = new World(new MemorySettingsStore(), new RandomSource(1));
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        worldRenderer = new WorldRenderer(world, textures);
        ui = new UiRenderer(world, font, shapes, textures);
        GameContent.Register(world);
        world.Scenes.Load(Scene == Playing ? GameScene.Name : Scene);
        Run(120);
        if (Scene != Playing)
            return;
        GameController.instance.StartGame();
        while (GameController.state != GameState.Playing || BoardController.updatingBoard)
            Run(1);
        Run(120);
    }

    [Benchmark]
    public void Frame()
    {
        // The same second of the clock each time, so only the first frame makes its text.
        if (Scene == Playing)
            GameController.timeLeft = 100f;
        Run(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        textures.Dispose();
        shapes.Dispose();
        font.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    /// <summary>Steps and draws as the host's frame does: UI commands and their characters first, then world, then UI.</summary>
    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(TestWorld.Step60);
            ui.Prepare();
            font.Refresh();
            Raylib.BeginTextureMode(target);
            worldRenderer.Draw();
            ui.Draw();
            Raylib.EndTextureMode();
            textures.EndFrame();
        }
    }
}
