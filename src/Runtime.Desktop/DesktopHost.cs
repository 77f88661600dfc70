using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Runs a world in a window: opens it, draws the world and the UI straight into the window,
/// letterboxed at one uniform scale of the fixed virtual resolution, feeds mouse and keyboard to the
/// world before each step and plays its sounds. While the window is minimised the world does not
/// advance, as a phone app is paused in the background.
/// </summary>
public sealed class DesktopHost(World world, DesktopOptions options, RecentLogSink recent)
{
    /// <summary>Raylib's own lines that reach the standard error: its warnings and errors.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    // The display probe's connection, held from the first check until the window is open; the
    // program opens one window, on its main thread.
    private static XDisplayProbe? heldDisplay;

    /// <summary>How long a minimised window sleeps between looks at its events.</summary>
    private static readonly TimeSpan MinimisedPoll = TimeSpan.FromMilliseconds(100);

    private readonly Vector2 virtualSize = new(options.VirtualWidth, options.VirtualHeight);
    private volatile bool closeRequested;

    /// <summary>False when a screenshot was asked for and could not be saved (the log says why).</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Runs after each presented frame with the number of frames so far; benchmarks time the loop with it.</summary>
    public event Action<int>? FramePresented;

    /// <summary>Runs once each frame is drawn into the window and before it is shown, with its letterbox; the window's pixels can be read then.</summary>
    public event Action<LetterboxMapping>? PictureDrawn;

    /// <summary>Ends the loop after the current frame, as closing the window does; callable from any thread (signal handlers).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// Runs the loop until the window closes or the frame limit is reached. Work still loading
    /// (settings, while the window opens) is waited for before the first frame.
    /// </summary>
    public void Run(Task? loading = null)
    {
        world.Screen.Width = options.VirtualWidth;
        world.Screen.Height = options.VirtualHeight;
        var warmUp = JitWarmUp.Start(typeof(DesktopHost).Assembly, typeof(World).Assembly);
        OpenWindow();
        var ownClipboard = world.Clipboard;
        world.Clipboard = new WindowClipboard();
        try
        {
            loading?.GetAwaiter().GetResult();
            warmUp.GetAwaiter().GetResult();
            if (!WindowIcon.Set(options.IconPath))
                world.Log.Error($"The window's icon could not be read from {options.IconPath}.");
            using var managed = ManagerFullScreen.Open();
            var placement = new WindowPlacement(world, options, managed as IFullScreen ?? new BorderlessFullScreen());
            placement.Restore();
            RunInWindow(placement);
            // Closing the window can end the process on the spot (Wine's X driver does on an X error
            // of its own after full screen), so what the run stored, the window's place too, is on disk first.
            world.Settings.Save();
        }
        finally
        {
            world.Clipboard = ownClipboard;
            Raylib.CloseWindow();
        }
    }

    /// <summary>Everything loaded here is unloaded before the window, and its graphics context, go away.</summary>
    private void RunInWindow(WindowPlacement placement)
    {
        using var atlas = new FontAtlas(options.FontPath);
        using var shapes = new Shapes();
        using var textures = new TextureCache();
        using var audio = new AudioBackend(world);
        using var rawPresses = RawPresses.Open();
        var input = new InputCollector(rawPresses);
        var picture = new PictureTarget(virtualSize);
        var console = new LogConsole(recent, atlas, shapes, virtualSize);
        var frame = new Frame(world, input, new WorldRenderer(world, textures), new UiRenderer(world, atlas, shapes, textures, picture),
            console, new ToastRenderer(world, atlas, shapes, virtualSize), atlas, textures, audio);
        Loop(frame, input, audio, picture, console, placement);
        placement.Remember();
        if (options.ScreenshotPath is { } path)
            SaveScreenshot(frame, picture, path);
    }

    /// <summary>
    /// Why no window can be opened, in one line, or null. The window library crashes the process
    /// rather than failing when the display is missing or does not answer, so this asks first.
    /// The connection that answered is kept until the window is open: an X server whose last client
    /// leaves resets or ends, and the window library, connecting just then, would crash.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "There is no display to open the window on (DISPLAY is not set)."
                : null;
        heldDisplay ??= XDisplayProbe.Connect(display);
        return heldDisplay is null ? $"The display {display} does not answer; is an X server running there?" : null;
    }

    private void OpenWindow()
    {
        if (DisplayProblem() is { } problem)
            throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        // Always running: the window library would otherwise sleep until the next event of a
        // minimised window, deaf to signals; the loop sleeps on its own terms instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.WindowWidth ?? options.VirtualWidth, options.WindowHeight ?? options.VirtualHeight, world.Platform.ProductName);
        // The window's own connection keeps the server up from here on.
        heldDisplay?.Dispose();
        heldDisplay = null;
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetWindowMinSize(options.MinWindowWidth, options.MinWindowHeight);
        // A phone app has no Escape key to quit with; the window's close button does that.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps its own pace, polling input while it waits (see FramePacer).
        Raylib.SetTargetFPS(0);
    }

    private void Loop(Frame frame, InputCollector input, AudioBackend audio, PictureTarget picture, LogConsole console,
        WindowPlacement placement)
    {
        var pacer = new FramePacer(options.TargetFps);
        var focus = new FocusWatch();
        Func<bool> poll = () =>
        {
            Raylib.PollInputEvents();
            input.Collect();
            return input.PressWaiting;
        };
        var count = 0;
        while (!closeRequested && !input.CloseRequested && (options.Frames is not { } limit || count < limit))
        {
            var seconds = pacer.BeginFrame();
            input.BeginFrame();
            if (count == 1)
                OpenAudio(audio);
            focus.Look();
            if (input.TakeFullScreenToggle())
                placement.ToggleFullScreen();
            var minimised = Raylib.IsWindowMinimized();
            if (minimised)
                frame.Idle();
            else
            {
                console.WindowScale = Mapping().Scale;
                frame.Step(Mapping(), seconds, focus.TakeLost());
                DrawPicture(frame, picture);
                input.Collect();
            }
            count++;
            if (count == 1)
                LogStartUp();
            FramePresented?.Invoke(count);
            if (minimised)
                WaitMinimised(poll);
            else
                pacer.WaitForNextFrame(poll);
        }
    }

    /// <summary>
    /// A minimised window draws nothing, so it has no frame to keep pace with: it sleeps, and looks
    /// at its events a few times a second, often enough to act on a close request or a signal at once.
    /// </summary>
    private static void WaitMinimised(Func<bool> poll)
    {
        Thread.Sleep(MinimisedPoll);
        poll();
    }

    private void LogStartUp()
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {elapsed.TotalMilliseconds:F0} ms after start."));
    }

    /// <summary>
    /// Opens the sound device as the second frame begins: it can take long and is not needed to
    /// show the first frame, and a program closing after one frame never opens it at all. Sounds
    /// asked for in the first frame start in the second.
    /// </summary>
    private void OpenAudio(AudioBackend audio)
    {
        if (!audio.Open())
            world.Log.Info("Audio: no sound device, sounds stay silent.");
    }

    private LetterboxMapping Mapping() => new(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), virtualSize);

    private void DrawPicture(Frame frame, PictureTarget picture)
    {
        var mapping = Mapping();
        picture.BeginWindow(mapping);
        frame.Draw(mapping.Scale);
        picture.End();
        PictureDrawn?.Invoke(mapping);
        PictureTarget.Show();
    }

    /// <summary>
    /// Draws the last frame once more, unchanged, off-screen at the picture's own size, whatever
    /// the window's size, and saves it; only a screenshot needs the texture.
    /// </summary>
    private void SaveScreenshot(Frame frame, PictureTarget picture, string path)
    {
        var target = Raylib.LoadRenderTexture(options.VirtualWidth, options.VirtualHeight);
        try
        {
            picture.BeginTexture(target);
            frame.Draw(1f);
            picture.End();
            Save(target, path);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private void Save(RenderTexture2D target, string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            ScreenshotSaved = Raylib.ExportImage(image, path);
            if (ScreenshotSaved)
                world.Log.Info($"Screenshot saved to {path}.");
            else
                world.Log.Error($"Screenshot could not be saved to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Screenshot could not be saved to {path} ({e.Message}).");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
