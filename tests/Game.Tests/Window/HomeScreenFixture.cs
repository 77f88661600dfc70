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

    // Half a minute of frames: a close request that is ignored leaves the run going long after the wait for it.
    private const int CloseFrames = 1800;

    // The one allowance for a close, whatever the build: Wine's X11 driver alone waits up to two
    // seconds for a window manager, which a bare Xvfb lacks, to confirm the window is gone.
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(4);

    private readonly WindowSession session = new("window-tests-");
    private readonly Lazy<Screenshot> home;
    private readonly Lazy<Screenshot> pressed;
    private readonly Lazy<Screenshot> closed;

    public HomeScreenFixture()
    {
        home = new Lazy<Screenshot>(() => session.Launch("home", Frames));
        pressed = new Lazy<Screenshot>(() => session.Launch("pressed", PressFrames, drive: PressFirstButton));
        closed = new Lazy<Screenshot>(() => session.Launch("closed", CloseFrames, drive: CloseOnce));
    }

    public Screenshot Home => home.Value;

    public Screenshot Pressed => pressed.Value;

    /// <summary>A run sent one close request once shown.</summary>
    public Screenshot Closed => closed.Value;

    /// <summary>Whether the closed run ended soon after its one close request.</summary>
    public bool EndedOnRequest { get; private set; }

    /// <summary>The face of the first home button, found by its colour in the untouched picture (the small tiles above share it).</summary>
    public PixelBox FirstButton => PixelBox.OfColour(Home.Picture, UiKit.ButtonColors[0], tolerance: 6, minimumPerRow: 200);

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Waits for the window and the screen's fade-in (buttons take a press only once shown), moves
    /// the pointer onto the first button and holds the left button down until the run ends.
    /// </summary>
    private void PressFirstButton(ProgramRun run)
    {
        var target = FirstButton.Centre;
        var window = session.ShownWindow(run);
        session.XdoTool("mousemove", "--window", window, X(target.X), X(target.Y), "mousedown", "1");
    }

    private void CloseOnce(ProgramRun run)
    {
        var window = session.ShownWindow(run);
        session.RequestClose(window);
        EndedOnRequest = run.EndsWithin(CloseWait);
    }

    private static string X(int value) => value.ToString(CultureInfo.InvariantCulture);
}
