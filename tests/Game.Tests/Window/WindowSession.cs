using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Desktop;

namespace Game.Tests.Window;

/// <summary>
/// What every window fixture needs: an Xvfb server started on first use (with a screen of the size
/// given, and openbox on it when asked), a temporary folder, runs of the real program that leave a
/// screenshot, and xdotool on that server.
/// </summary>
public sealed class WindowSession(string folderPrefix, string screen = "1024x1280x24", bool windowManager = false) : IDisposable
{
    private readonly Lazy<(XvfbDisplay Server, OpenboxManager? Manager)> display = new(() =>
    {
        var server = XvfbDisplay.Start(screen);
        return (server, windowManager ? OpenboxManager.Start(server.Name) : null);
    });

    /// <summary>The value for DISPLAY of the session's server, started now if it was not yet.</summary>
    public string DisplayName => display.Value.Server.Name;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));

    /// <summary>Runs the program until the driver has done with its window, then asks the window to close, which saves the picture; the run must end as a close ends it.</summary>
    public Screenshot Drive(string name, int frames, string? scene, Action<string> drive, Action<ISettingsStore>? seed = null)
    {
        var shot = Launch(name, frames, scene, seed, run =>
        {
            var window = ShownWindow(run);
            drive(window);
            RequestClose(window);
        });
        Assert.True(shot.Run.EndedAsClosed, shot.Run.Report);
        return shot;
    }

    /// <summary>Runs the program for a number of frames, optionally in a scene, over settings seeded beforehand, while a driver acts on it.</summary>
    public Screenshot Launch(string name, int frames, string? scene = null,
        Action<ISettingsStore>? seed = null, Action<ProgramRun>? drive = null, params string[] options)
    {
        var data = DataFolder(name);
        // A run into a game, or one with settings of its own, is a player who has read the how-to
        // pages; a seed may take that back. Other runs start with no settings file at all.
        if (seed is not null || scene is GameScene.Name or MenuScene.Name)
        {
            var settings = new FileSettingsStore(Path.Combine(data, "settings.json"), new Log());
            foreach (var game in new[] { GameScene.Name, MenuScene.Name })
                if (!settings.HasKey(SettingKeys.HelpSeen(game)))
                    settings.SetInt(SettingKeys.HelpSeen(game), 1);
            seed?.Invoke(settings);
            settings.Save();
        }
        var picture = Path.Combine(Folder, name + ".png");
        string[] sceneArgs = scene is null ? [] : ["--scene", scene];
        var run = ProgramRun.Start(DisplayName, [.. sceneArgs,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", picture, "--data", data, .. options]);
        drive?.Invoke(run);
        run.WaitForExit();
        Assert.True(File.Exists(picture), $"No screenshot was saved. Output:\n{run.Output}");
        return new Screenshot(run, picture, data);
    }

    /// <summary>The data folder the runs of one name share, so a later run finds what an earlier one stored.</summary>
    public string DataFolder(string name) => Path.Combine(Folder, name + "-data");

    /// <summary>
    /// Taps keys on the focused window as a player does, a moment apart; the focus is given first,
    /// since there is no window manager to give it. Each tap is a press and a release in one go.
    /// </summary>
    public void Keys(string window, params string[] keys) => XdoTool(["windowfocus", window, "key", "--delay", "80", .. keys]);

    /// <summary>A tap whose press and release come at once, quicker than the program looks at its window.</summary>
    public void QuickTap(string window, string key) => XdoTool("windowfocus", window, "key", "--delay", "0", key);

    public string XdoTool(params string[] args) => Tool("xdotool", args);

    /// <summary>Runs an X tool (xdotool, xprop) on the session's display and returns what it printed; it must succeed.</summary>
    public string Tool(string name, params string[] args)
    {
        var (succeeded, output, errors) = TryTool(name, args);
        Assert.True(succeeded, $"{name} {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    private (bool Succeeded, string Output, string Errors) TryTool(string name, string[] args)
    {
        var info = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = DisplayName;
        using var tool = Process.Start(info)!;
        // Read while waiting: a tool waiting for a window that never comes (search --sync) must not hold the test for ever.
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            tool.Kill();
            Assert.Fail($"{name} {string.Join(' ', args)} did not finish within 30 s.");
        }
        return (tool.ExitCode == 0, output.Result.Trim(), errors.Result);
    }

    /// <summary>
    /// The program's window once its first screen is shown. Wine replaces the window it maps first
    /// with another as the graphics start, so one found earlier may be gone by the time it is used.
    /// </summary>
    public string ShownWindow(ProgramRun run)
    {
        WaitUntilShown(run);
        return Window();
    }

    /// <summary>
    /// The program's window, once it is mapped. A window that goes away while xdotool looks at it
    /// fails the search; the next search no longer sees it.
    /// </summary>
    public string Window()
    {
        string[] search = ["search", "--sync", "--onlyvisible", "--name", "Puzzle Duo"];
        for (var attempt = 1; ; attempt++)
        {
            var (succeeded, output, errors) = TryTool("xdotool", search);
            if (succeeded)
                return output.Split('\n')[0];
            if (attempt == 3 || !errors.Contains("BadWindow", StringComparison.Ordinal))
                Assert.Fail($"xdotool {string.Join(' ', search)} failed: {errors}");
        }
    }

    /// <summary>
    /// Looks until what it sees is what is wanted, or a few seconds have passed, and returns the last
    /// look for the check to show: a window manager and the program answer a request in their own time.
    /// </summary>
    public static T Eventually<T>(Func<T> look, Func<T, bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        var seen = look();
        while (!wanted(seen) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
            seen = look();
        }
        return seen;
    }

    /// <summary>The window's size ("WIDTHxHEIGHT") and place ("X,Y") on the screen now.</summary>
    public (string Size, string Place) Geometry(string window)
    {
        var geometry = XdoTool("getwindowgeometry", "--shell", window).Split('\n');
        string Value(string key) => geometry.First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..];
        return ($"{Value("WIDTH=")}x{Value("HEIGHT=")}", $"{Value("X=")},{Value("Y=")}");
    }

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public void RequestClose(string window) => WindowCloseMessage.Send(DisplayName, window);

    /// <summary>Waits for the first frame, then for the first screen's fade-in: controls take a press only once fully shown.</summary>
    public static void WaitUntilShown(ProgramRun run)
    {
        var clock = Stopwatch.StartNew();
        while (!run.Output.Contains("First frame shown", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(30))
            Thread.Sleep(20);
        Thread.Sleep(800);
    }

    /// <summary>
    /// Presses a point of the 540 × 960 picture as a player does: down, a short hold, up, then the
    /// pointer moves off so nothing stays hovered. Further xdotool words may follow the release.
    /// </summary>
    public void Click(string window, Vector2 picturePoint, params string[] after)
    {
        var point = ToWindow(window, picturePoint);
        XdoTool(["mousemove", "--window", window, Pixel(point.X), Pixel(point.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1",
            .. after, "sleep", "0.3", "mousemove", "--window", window, "5", "5"]);
    }

    /// <summary>A point of the picture in the window, through the letterbox the program draws with.</summary>
    public Vector2 ToWindow(string window, Vector2 picturePoint)
    {
        var geometry = XdoTool("getwindowgeometry", "--shell", window).Split('\n');
        float Value(string key) => float.Parse(geometry.First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..], CultureInfo.InvariantCulture);
        var mapping = new LetterboxMapping(new Vector2(Value("WIDTH="), Value("HEIGHT=")), new Vector2(540f, 960f));
        return mapping.Origin + picturePoint * mapping.Scale;
    }

    /// <summary>The text tesseract reads in one part of a picture; what stands beside the text would confuse it.</summary>
    public string ReadText(Screenshot shot, PixelBox part, string languages = "eng", int scale = 1)
    {
        var crop = Path.Combine(Folder, Guid.NewGuid().ToString("N") + ".png");
        PngCrop.Save(shot.Picture, part, crop, scale);
        return Ocr.Read(crop, languages);
    }

    private static string Pixel(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (display.IsValueCreated)
        {
            display.Value.Manager?.Dispose();
            display.Value.Server.Dispose();
        }
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
