using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>One turn of the loop, in order: input, step, sound, then the picture's layers.</summary>
internal sealed class Frame(World world, InputCollector input, WorldRenderer worldRenderer, UiRenderer ui, LogConsole console,
    ToastRenderer toast, FontAtlas atlas, TextureCache textures, AudioBackend audio)
{
    /// <summary>Feeds the input, advances the world by the real frame time and syncs the sounds.</summary>
    public void Step(LetterboxMapping mapping, float realSeconds)
    {
        audio.Resume();
        PointerFeed.Feed(world.Input, mapping, Raylib.GetMousePosition(), input.TakeLeftButton());
        input.FeedUi(world.Ui);
        if (input.TakeConsoleToggle())
            console.Visible = !console.Visible;
        world.Step(realSeconds);
        audio.Sync();
    }

    /// <summary>Draws the world, the UI, the console and the toast; texts' new characters reach the atlas first.</summary>
    public void Draw()
    {
        ui.Prepare();
        console.Prepare();
        toast.Prepare();
        atlas.Refresh();
        worldRenderer.Draw();
        ui.Draw();
        console.Draw();
        toast.Draw();
        textures.EndFrame();
    }

    /// <summary>A minimised window keeps polling its events, but nothing advances or sounds.</summary>
    public void Idle()
    {
        audio.Pause();
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        input.Collect();
    }
}
