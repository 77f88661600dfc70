using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Window;

/// <summary>
/// Two runs of the real program under one Xvfb server, shared by the home-screen tests: one left
/// alone, one with the mouse held down on the first home button. Each run is made on first use,
/// so skipped tests start nothing.
/// </summary>
public sealed class HomeScreenFixture : IDisposable
{
    private const int Frames = 60;

    // Long enough for the window to appear and the press to land well before the last frame.
    private const int PressFrames = 240;

    private readonly string directory = Path.Combine(Path.GetTempPath(), "window-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<XvfbDisplay> display = new(XvfbDisplay.Start);
    private readonly Lazy<Screenshot> home;
    private readonly Lazy<Screenshot> pressed;

    public HomeScreenFixture()
    {
        home = new Lazy<Screenshot>(() => Launch("home", Frames));
        pressed = new Lazy<Screenshot>(() => Launch("pressed", PressFrames, PressFirstButton));
    }

    public Screenshot Home => home.Value;

    public Screenshot Pressed => pressed.Value;

    /// <summary>The face of the first home button, found by its colour in the untouched picture (the small tiles above share it).</summary>
    public PixelBox FirstButton => PixelBox.OfColour(Home.Picture, UiKit.ButtonColors[0], tolerance: 6, minimumPerRow: 200);

    public void Dispose()
    {
        if (display.IsValueCreated)
            display.Value.Dispose();
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    private Screenshot Launch(string name, int frames, Action<ProgramRun>? drive = null)
    {
        var picture = Path.Combine(directory, name + ".png");
        var data = Path.Combine(directory, name + "-data");
        var run = ProgramRun.Start(display.Value.Name,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", picture, "--data", data);
        drive?.Invoke(run);
        run.WaitForExit();
        Assert.True(File.Exists(picture), $"No screenshot was saved. Output:\n{run.Output}");
        return new Screenshot(run, picture, data);
    }

    /// <summary>Waits for the window, moves the pointer onto the first button and holds the left button down until the run ends.</summary>
    private void PressFirstButton(ProgramRun run)
    {
        var target = FirstButton.Centre;
        var window = XdoTool("search", "--sync", "--onlyvisible", "--name", "Puzzle Duo").Split('\n')[0];
        XdoTool("mousemove", "--window", window, X(target.X), X(target.Y), "mousedown", "1");
    }

    private static string X(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string XdoTool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display.Value.Name;
        using var tool = Process.Start(info)!;
        var output = tool.StandardOutput.ReadToEnd();
        if (!tool.WaitForExit(TimeSpan.FromSeconds(30)))
            tool.Kill();
        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {tool.StandardError.ReadToEnd()}");
        return output.Trim();
    }
}
