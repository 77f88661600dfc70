using Raylib_cs;
using Runtime;
using Runtime.Desktop;

namespace Bench;

/// <summary>
/// The program's world with every scene registered, optionally drawn through the window backend's
/// real draw path into an off-screen target (that needs a display: run under Xvfb).
/// </summary>
public sealed class DrawnWorld : IDisposable
{
    public const float Step = TestWorld.Step60;

    private readonly bool drawn;
    private RenderTexture2D target;
    private FontAtlas? font;
    private Shapes? shapes;
    private TextureCache? textures;
    private WorldRenderer? worldRenderer;
    private UiRenderer? ui;

    public DrawnWorld(bool drawn)
    {
        this.drawn = drawn;
        World = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        if (drawn)
            OpenWindow();
        GameContent.Register(World);
    }

    public World World { get; }

    /// <summary>Steps and, when drawn, draws as the host's frame does: UI commands and their characters first, then world, then UI.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Step);
            if (drawn)
                Draw();
        }
    }

    public void Dispose()
    {
        if (!drawn)
            return;
        textures!.Dispose();
        shapes!.Dispose();
        font!.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Bench");
        target = Raylib.LoadRenderTexture(540, 960);
        font = new FontAtlas(new DesktopOptions().FontPath);
        shapes = new Shapes();
        textures = new TextureCache();
        worldRenderer = new WorldRenderer(World, textures);
        ui = new UiRenderer(World, font, shapes, textures);
    }

    private void Draw()
    {
        ui!.Prepare();
        font!.Refresh();
        Raylib.BeginTextureMode(target);
        worldRenderer!.Draw();
        ui.Draw();
        Raylib.EndTextureMode();
        textures!.EndFrame();
    }
}
