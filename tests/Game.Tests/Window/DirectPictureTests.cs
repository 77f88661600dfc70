using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Runtime;
using Runtime.Desktop;

namespace Game.Tests.Window;

/// <summary>
/// The host draws straight into the window; the screenshot draws the same frame off-screen at the
/// picture's own size. Scaled into the letterbox, the off-screen picture must show what the
/// window shows, at whole and fractional scales, with bars on either side: only edges may differ,
/// where the two paths filter differently. The host runs in this process, on a private Xvfb server.
/// </summary>
public sealed class DirectPictureTests : IDisposable
{
    // A window pixel passes when it lies within the range of the picture's pixels around its
    // place, give or take this much, so filtering at edges is no difference.
    private const int Tolerance = 24;

    // Fraction of the letterbox's pixels allowed outside that range (text's finest strokes).
    private const double AllowedOutliers = 0.001;

    private readonly XvfbDisplay display = XvfbDisplay.Start("2048x2048x24");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "direct-picture-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string, int, int> Cases => new()
    {
        { HomeScene.Name, 540, 960 },
        { HomeScene.Name, 1080, 1920 },
        { HomeScene.Name, 700, 1000 },
        { HomeScene.Name, 400, 800 },
        { GameScene.Name, 1080, 1920 },
        { GameScene.Name, 400, 800 },
        { MenuScene.Name, 1080, 1920 },
        { MenuScene.Name, 700, 1000 },
        { AboutScene.Name, 700, 1000 },
        { ParmsScene.Name, 400, 800 },
        { ExampleScene.Name, 700, 1000 },
        { SdkScene.Name, 400, 800 },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void The_window_shows_the_off_screen_picture_scaled_into_its_letterbox(string scene, int width, int height)
    {
        var (window, picture, mapping) = Run(scene, width, height);

        Assert.Equal((width, height), (window.Width, window.Height));
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        var (outliers, pixels) = Compare(window, picture, mapping);
        Assert.True(outliers <= pixels * AllowedOutliers, $"{outliers} of {pixels} window pixels differ from the picture beyond its edges' range.");
        Assert.Equal(0, BarPixelsNotBlack(window, mapping));
    }

    public void Dispose()
    {
        display.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Runs the scene a few frames in a window of the given size; the window as last drawn, the screenshot, and the letterbox.</summary>
    private (PngImage Window, PngImage Picture, LetterboxMapping Mapping) Run(string scene, int width, int height)
    {
        // The window library reads the process's own environment, not .NET's copy of it.
        SetEnvironment("DISPLAY", display.Name, 1);
        SetEnvironment("ALSA_CONFIG_PATH", "/nonexistent", 1);
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        Directory.CreateDirectory(folder);
        var name = $"{scene}-{width}x{height}";
        var windowFile = Path.Combine(folder, name + "-window.png");
        var pictureFile = Path.Combine(folder, name + ".png");
        GameController.state = GameState.Menu;
        // The screens themselves, not the how-to page a first start opens over a game.
        var settings = new WindowWatchingSettings();
        settings.SetInt(SettingKeys.HelpSeen(GameScene.Name), 1);
        settings.SetInt(SettingKeys.HelpSeen(MenuScene.Name), 1);
        var world = GameWorld.Use(new World(settings, new RandomSource(1)));
        world.Platform.DataFolder = Path.Combine(folder, name + "-data");
        GameContent.Register(world);
        world.Scenes.Load(scene);
        GameContent.Prepare(scene);
        var host = new DesktopHost(world, new DesktopOptions
        {
            WindowWidth = width, WindowHeight = height, TargetFps = 0, Frames = 20, ScreenshotPath = pictureFile,
        }, new RecentLogSink(16));
        var mapping = default(LetterboxMapping);
        var frames = 0;
        host.PictureDrawn += drawn =>
        {
            if (++frames < 20)
                return;
            mapping = drawn;
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, windowFile);
            Raylib.UnloadImage(image);
        };
        try
        {
            host.Run();
        }
        finally
        {
            // Objects and assets both go, so the game's one-instance managers and data of this run
            // count as gone for the tests that follow.
            foreach (var root in world.Scenes.AllObjects().Where(o => o.Parent is null).ToArray())
                root.Destroy();
            foreach (var asset in world.Assets.FindAll<DataAsset>().ToArray())
                world.Assets.Unload(asset);
            world.Step(0f);
        }
        Assert.True(host.ScreenshotSaved);
        // Closing the window can end the process on some platforms: the settings are on disk by then.
        Assert.True(settings.SavedWithWindowOpen, "The settings were not saved before the window closed.");
        return (PngImage.Load(windowFile), PngImage.Load(pictureFile), mapping);
    }

    /// <summary>Counts the letterbox's window pixels (its outermost row and column aside) outside the picture's range around their place.</summary>
    private static (int Outliers, int Pixels) Compare(PngImage window, PngImage picture, LetterboxMapping mapping)
    {
        var (outliers, pixels) = (0, 0);
        var end = mapping.Origin + mapping.Size;
        for (var y = (int)mapping.Origin.Y + 1; y < (int)MathF.Round(end.Y) - 1; y++)
            for (var x = (int)mapping.Origin.X + 1; x < (int)MathF.Round(end.X) - 1; x++)
            {
                pixels++;
                var at = mapping.WindowToVirtual(new Vector2(x + 0.5f, y + 0.5f));
                if (!WithinNeighbourhood(window[x, y], picture, at))
                    outliers++;
            }
        return (outliers, pixels);
    }

    /// <summary>Whether a colour lies, channel by channel, within the range of the picture's pixels that touch a point of it.</summary>
    private static bool WithinNeighbourhood((byte R, byte G, byte B) colour, PngImage picture, Vector2 at)
    {
        int[] low = [255, 255, 255], high = [0, 0, 0];
        var (left, top) = ((int)MathF.Floor(at.X - 1f), (int)MathF.Floor(at.Y - 1f));
        for (var y = Math.Max(0, top); y <= Math.Min(picture.Height - 1, top + 2); y++)
            for (var x = Math.Max(0, left); x <= Math.Min(picture.Width - 1, left + 2); x++)
            {
                var (r, g, b) = picture[x, y];
                int[] channels = [r, g, b];
                for (var c = 0; c < 3; c++)
                    (low[c], high[c]) = (Math.Min(low[c], channels[c]), Math.Max(high[c], channels[c]));
            }
        int[] seen = [colour.R, colour.G, colour.B];
        for (var c = 0; c < 3; c++)
            if (seen[c] < low[c] - Tolerance || seen[c] > high[c] + Tolerance)
                return false;
        return true;
    }

    private static int BarPixelsNotBlack(PngImage window, LetterboxMapping mapping)
    {
        var count = 0;
        var end = mapping.Origin + mapping.Size;
        for (var y = 0; y < window.Height; y++)
            for (var x = 0; x < window.Width; x++)
            {
                var inside = x >= mapping.Origin.X && x < MathF.Round(end.X) && y >= mapping.Origin.Y && y < MathF.Round(end.Y);
                if (!inside && window[x, y] != (0, 0, 0))
                    count++;
            }
        return count;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
