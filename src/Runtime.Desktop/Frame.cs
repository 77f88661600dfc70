using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>One turn of the loop, in order: input, step, sound, then the picture's layers.</summary>
internal sealed class Frame(World world, InputCollector input, WorldRenderer worldRenderer, UiRenderer ui, LogConsole console,
    ToastRenderer toast, FontAtlas atlas, TextureCache textures, AudioBackend audio)
{
    // Where the pointer is put when it must reach nothing: far off the picture.
    private static readonly Vector2 Away = new(-100000f);

    /// <summary>Feeds the input, advances the world by the real frame time and syncs the sounds.</summary>
    public void Step(LetterboxMapping mapping, float realSeconds, bool focusLost)
    {
        audio.Resume();
        var (pointer, held) = (Raylib.GetMousePosition(), input.TakeLeftButton());
        // The console lies over everything; a pointer on it, or one that left the window, touches and hovers nothing.
        if (console.Covers(mapping.WindowToVirtual(pointer)) || (!held && !Raylib.IsCursorOnScreen()))
            (pointer, held) = (Away, false);
        PointerFeed.Feed(world.Input, mapping, pointer, held);
        input.FeedUi(world.Input, world.Ui);
        world.Input.FeedFocusLost(focusLost);
        if (input.TakeConsoleToggle())
            console.Visible = !console.Visible;
        world.Step(realSeconds);
        audio.Sync();
    }

    /// <summary>Draws the world, the UI, the console and the toast at a scale of the picture; texts' new characters reach the atlas first.</summary>
    public void Draw(float scale)
    {
        ui.Prepare();
        console.Prepare();
        toast.Prepare();
        atlas.Refresh();
        atlas.SampleFor(scale);
        worldRenderer.Draw();
        ui.Draw();
        console.Draw();
        toast.Draw();
        textures.EndFrame();
    }

    /// <summary>A minimised window keeps polling its events, but nothing advances, sounds or is drawn: a window nobody sees may block the swap of its picture.</summary>
    public void Idle()
    {
        audio.Pause();
        Raylib.PollInputEvents();
        input.Collect();
    }
}
