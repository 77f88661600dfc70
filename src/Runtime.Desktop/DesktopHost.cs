using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Runs a world in a window: opens it, draws the world and the UI into a render texture at the
/// fixed virtual resolution, shows that letterboxed in the window, feeds mouse and keyboard to the
/// world before each step and plays its sounds. While the window is minimised the world does not
/// advance, as a phone app is paused in the background.
/// </summary>
public sealed class DesktopHost(World world, DesktopOptions options, RecentLogSink recent)
{
    /// <summary>Raylib's own lines that reach the standard error: its warnings and errors.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    // Colour blends as usual; alpha adds up towards opaque, so the picture stays opaque where translucent things overlap.
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    // The display probe's connection, held from the first check until the window is open; the
    // program opens one window, on its main thread.
    private static XDisplayProbe? heldDisplay;

    private readonly Vector2 virtualSize = new(options.VirtualWidth, options.VirtualHeight);
    private TextureFilter? pictureFilter;
    private volatile bool closeRequested;

    /// <summary>False when a screenshot was asked for and could not be saved (the log says why).</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Runs after each presented frame with the number of frames so far; benchmarks time the loop with it.</summary>
    public event Action<int>? FramePresented;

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
        try
        {
            loading?.GetAwaiter().GetResult();
            warmUp.GetAwaiter().GetResult();
            var placement = new WindowPlacement(world, options);
            placement.Restore();
            RunInWindow(placement);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Everything loaded here is unloaded before the window, and its graphics context, go away.</summary>
    private void RunInWindow(WindowPlacement placement)
    {
        var target = Raylib.LoadRenderTexture(options.VirtualWidth, options.VirtualHeight);
        try
        {
            using var atlas = new FontAtlas(options.FontPath);
            using var shapes = new Shapes();
            using var textures = new TextureCache();
            using var audio = new AudioBackend(world);
            var input = new InputCollector();
            var console = new LogConsole(recent, atlas, shapes, virtualSize);
            var frame = new Frame(world, input, new WorldRenderer(world, textures), new UiRenderer(world, atlas, shapes, textures),
                console, new ToastRenderer(world, atlas, shapes, virtualSize), atlas, textures, audio);
            Loop(frame, input, audio, target, console, placement);
            placement.Remember();
            if (options.ScreenshotPath is { } path)
                SaveScreenshot(target, path);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, world.Platform.ProductName);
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

    private void Loop(Frame frame, InputCollector input, AudioBackend audio, RenderTexture2D target, LogConsole console,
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
            focus.Look();
            if (input.TakeFullScreenToggle())
                placement.ToggleFullScreen();
            if (Raylib.IsWindowMinimized())
                frame.Idle();
            else
            {
                console.WindowScale = Mapping().Scale;
                frame.Step(Mapping(), seconds, focus.TakeLost());
                DrawPicture(frame, target);
                input.Collect();
            }
            count++;
            if (count == 1)
                AfterFirstFrame(audio);
            FramePresented?.Invoke(count);
            pacer.WaitForNextFrame(poll);
        }
    }

    /// <summary>
    /// Logs the start-up time, then opens the sound device, which can take long and is not needed
    /// to show the first frame; sounds asked for in that frame start in the next.
    /// </summary>
    private void AfterFirstFrame(AudioBackend audio)
    {
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {elapsed.TotalMilliseconds:F0} ms after start."));
        if (!audio.Open())
            world.Log.Info("Audio: no sound device, sounds stay silent.");
    }

    private LetterboxMapping Mapping() => new(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), virtualSize);

    private void DrawPicture(Frame frame, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        frame.Draw();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var mapping = Mapping();
        UseFilterFor(target, mapping.Scale);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored bottom row first, hence the negative source height.
        var source = new Rectangle(0f, 0f, virtualSize.X, -virtualSize.Y);
        var destination = new Rectangle(mapping.Origin, mapping.Size);
        Raylib.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Whole-number scales show the picture pixel for pixel; others blend neighbouring pixels so
    /// the picture stays smooth. Blending costs much on software renderers, so it is used only when needed.
    /// </summary>
    private void UseFilterFor(RenderTexture2D target, float scale)
    {
        var filter = scale == MathF.Round(scale) ? TextureFilter.Point : TextureFilter.Bilinear;
        if (filter == pictureFilter)
            return;
        Raylib.SetTextureFilter(target.Texture, filter);
        pictureFilter = filter;
    }

    private void SaveScreenshot(RenderTexture2D target, string path)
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
