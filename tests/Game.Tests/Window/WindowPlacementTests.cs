namespace Game.Tests.Window;

/// <summary>The real window reopens at the size and place it was left at; closed from full screen, at the window's size before it.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private const int Frames = 3000;

    private readonly WindowSession session = new("window-placement-");

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool")]
    public void TheWindowReopensWhereItWasLeftAndFullScreenIsNotKeptAsItsSize()
    {
        Run(window =>
        {
            session.XdoTool("windowsize", window, "600", "800");
            session.XdoTool("windowmove", window, "120", "60");
            Thread.Sleep(500);
        });
        Assert.Equal(("600x800", "120,60"), Run(_ => { }));

        // Closed while covering the screen: the next start is a window again, as it was before.
        Run(window =>
        {
            session.QuickTap(window, "F11");
            Assert.Equal("1024x1280", WindowSession.Eventually(() => session.Geometry(window).Size, size => size == "1024x1280"));
        });
        Assert.Equal(("600x800", "120,60"), Run(_ => { }));
    }

    /// <summary>Runs the program on one data folder, lets the driver act once the window shows, and returns where the window was then.</summary>
    private (string Size, string Place) Run(Action<string> drive)
    {
        (string, string) seen = default;
        var shot = session.Launch("placement", Frames, drive: run =>
        {
            var window = session.ShownWindow(run);
            seen = session.Geometry(window);
            drive(window);
            session.RequestClose(window);
        });
        Assert.True(shot.Run.EndedAsClosed, shot.Run.Report);
        return seen;
    }
}
