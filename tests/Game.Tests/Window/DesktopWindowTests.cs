/*
 * Drives the real program with xdotool and reads the window's state back with xprop, on a 1024 ×
 * 1280 screen of the session's own. Most tests pass Run a callback that acts on the open window;
 * it returns a screenshot, and what the callback stored in locals is asserted afterwards. The two
 * closing tests use session.Launch instead, because they need the running process to signal it and
 * time its end. The fixed sleeps and polling loops are there because the window manager and the
 * program react in their own time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Game.Tests.Window;

/// <summary>
/// The real window on a desktop with a window manager (openbox): its icon, full screen as the
/// manager knows it, closing while minimised, a round's pause on restore, a stored place that lies
/// off every screen, and clicks quicker than a frame.
/// </summary>
public sealed class DesktopWindowTests : IDisposable
{
    private const int Frames = 3000;
    private const int ScreenWidth = 1024;
    private const int ScreenHeight = 1280;

    private static readonly PixelBox PauseTitle = new(0, 140, 539, 270);
    /// <summary>
    /// In the picture's coordinates, halfway down the strip; the quick click test converts it to
    /// window pixels itself.
    /// </summary>
    private static readonly Vector2 StripPoint = new(488f, VipPanelView.StripHeight / 2f);
    private static readonly Vector2 StartPoint = new(270f, 665f);

    private readonly WindowSession session = new("desktop-window-", $"{ScreenWidth}x{ScreenHeight}x24", windowManager: true);

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool", "xprop", "openbox")]
    public void TheWindowHasItsIconAndFullScreenIsTheManagersOwnAndBack()
    {
        string icon = "", full = "", back = "";
        (string Size, string Place) covering = default, windowed = default, before = default;
        Run("screen", null, window =>
        {
            icon = session.Tool("xprop", "-id", window, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
            // Taken before the first F11, as the size and place the second F11 must bring back.
            before = session.Geometry(window);
            // The state property and the geometry may change at different moments, so the wait
            // ends only when both show full screen.
            session.QuickTap(window, "F11");
            (full, covering) = WindowSession.Eventually(() => (State(window), session.Geometry(window)),
                seen => seen.Item1.Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal) && seen.Item2 == ($"{ScreenWidth}x{ScreenHeight}", "0,0"));
            session.QuickTap(window, "F11");
            (back, windowed) = WindowSession.Eventually(() => (State(window), session.Geometry(window)),
                seen => !seen.Item1.Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal) && seen.Item2 == before);
        });

        // The property lists an icon as width, height and then pixels, so the first icon must be
        // 256 × 256.
        Assert.StartsWith("_NET_WM_ICON(CARDINAL) = 256, 256, ", icon, StringComparison.Ordinal);
        Assert.Contains("_NET_WM_STATE_FULLSCREEN", full, StringComparison.Ordinal);
        Assert.Equal(($"{ScreenWidth}x{ScreenHeight}", "0,0"), covering);
        Assert.DoesNotContain("_NET_WM_STATE_FULLSCREEN", back, StringComparison.Ordinal);
        Assert.Equal(before, windowed);
    }

    [WindowFact("xdotool", "xprop", "openbox")]
    public void AMinimisedWindowEndsWithinTwoSecondsOfTheManagersClose() => EndsWithinTwoSecondsWhileMinimised("close");

    [WindowFact("xdotool", "xprop", "openbox", LinuxBuildOnly = "SIGTERM is a POSIX signal; a Windows program ends on a console close or a session's end instead")]
    public void AMinimisedWindowEndsWithinTwoSecondsOfSigterm() => EndsWithinTwoSecondsWhileMinimised("SIGTERM");

    /// <summary>
    /// "close" asks through the window manager; any other request sends SIGTERM straight to the
    /// process.
    /// </summary>
    private void EndsWithinTwoSecondsWhileMinimised(string request)
    {
        var shot = session.Launch("minimised-" + request, Frames, drive: run =>
        {
            var window = session.ShownWindow(run);
            Minimise(window);
            // Long enough for a window library that sleeps while minimised to have fallen asleep.
            Thread.Sleep(1000);
            if (request == "close")
                session.RequestClose(window);
            else
                Process.Start("kill", ["-TERM", run.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            // Checked inside the callback, while the two seconds still run from the request. The
            // exit code is checked after the launch returns.
            Assert.True(run.EndsWithin(TimeSpan.FromSeconds(2)), $"Still running 2 s after the {request}.\n{run.Output}");
        });

        // Zero shows that the program shut down by itself; a process killed by the signal would
        // report another code.
        Assert.True(shot.Run.ExitCode == 0, shot.Run.Report);
    }

    [WindowFact("xdotool", "xprop", "openbox", "tesseract")]
    public void AGemMatchRoundMinimisedShowsThePauseScreenOnRestore()
    {
        var shot = Run("round", GameScene.Name, window =>
        {
            session.Click(window, StartPoint);
            // Gives the round time to get under way, since the pause screen belongs to a running
            // round.
            Thread.Sleep(2500);
            Minimise(window);
            Thread.Sleep(1000);
            // Activating the window restores it; the sleep after it lets the pause screen be drawn
            // before the picture is taken.
            session.XdoTool("windowactivate", "--sync", window);
            Thread.Sleep(700);
        });

        Assert.Contains("Paused", session.ReadText(shot, PauseTitle), StringComparison.Ordinal);
    }

    [WindowTheory("xdotool", "xprop", "openbox")]
    // A place stored on a screen below this one, and a size larger than this screen.
    [InlineData(100, 1940, 540, 960)]
    [InlineData(0, 0, 3000, 5000)]
    [InlineData(-2500, 300, 600, 800)]
    public void AStoredPlaceOffTheScreenOpensOnIt(int x, int y, int width, int height)
    {
        var (size, place) = ("", "");
        // The last callback seeds the settings store with the stored place and size, and the
        // window callback only reads where the window ended up.
        Run("off-screen", null, window => (size, place) = session.Geometry(window), s =>
        {
            s.SetInt("WindowX", x);
            s.SetInt("WindowY", y);
            s.SetInt("WindowWidth", width);
            s.SetInt("WindowHeight", height);
        });

        var (w, h) = Pair(size, 'x');
        var (left, top) = Pair(place, ',');
        // All four edges must lie on the screen, so a size such as 3000 × 5000 must have been
        // reduced as well as moved.
        Assert.True(left >= 0 && top >= 0 && left + w <= ScreenWidth && top + h <= ScreenHeight, $"The window lies at {place}, {size}.");
        // Nine tenths of 1280 is 1152 pixels, the greatest height allowed.
        Assert.True(h <= ScreenHeight * 9 / 10, $"The window is {size}, taller than 90 % of the screen.");
    }

    [WindowFact("xdotool", "xprop", "openbox", LinuxBuildOnly = "the quick press is counted from X11's raw XInput 2 events; the Windows build has raylib's own button state only")]
    public void AClickWhosePressAndReleaseComeTogetherPressesAButton()
    {
        var shot = Run("quick-click", null, window =>
        {
            // xdotool takes window pixels, so the picture's point is converted first.
            var point = session.ToWindow(window, StripPoint);
            // One xdotool call does it all, so no process start separates press from release and
            // both can fall between two frames. After half a second the pointer moves to the
            // corner, away from the button.
            session.XdoTool("mousemove", "--window", window, Pixel(point.X), Pixel(point.Y), "click", "1", "sleep", "0.5",
                "mousemove", "--window", window, "5", "5");
        });

        // The pixel at (30, 300) must have the panel sheet's colour, give or take 3, which shows
        // that the click opened the panel.
        Assert.True(PixelBox.IsNear(shot.Picture[30, 300], VipPanelView.SheetColor, 3), $"No opened panel: {shot.Picture[30, 300]}");
    }

    private Screenshot Run(string name, string? scene, Action<string> drive, Action<Runtime.ISettingsStore>? seed = null) =>
        session.Drive(name, Frames, scene, drive, seed);

    /// <summary>Minimises the window as its title bar's button does, and waits until the manager has.</summary>
    private void Minimise(string window)
    {
        session.XdoTool("windowminimize", "--sync", window);
        var clock = Stopwatch.StartNew();
        // The manager marks a minimised window as Iconic in WM_STATE. The loop asks every 50 ms
        // and stops after five seconds without failing, leaving the verdict to the caller's own
        // checks.
        while (!session.Tool("xprop", "-id", window, "WM_STATE").Contains("Iconic", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(5))
            Thread.Sleep(50);
    }

    private string State(string window) => session.Tool("xprop", "-id", window, "_NET_WM_STATE");

    /// <summary>
    /// Splits xdotool-style pairs: "540x960" with 'x' gives (540, 960), and "-5,0" with ',' gives
    /// (-5, 0), so a place left of the screen keeps its sign.
    /// </summary>
    private static (int, int) Pair(string text, char separator)
    {
        var parts = text.Split(separator);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Rounds to a whole pixel, with halves going to the even number: 12.5 gives "12" and 13.5
    /// gives "14".
    /// </summary>
    private static string Pixel(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
