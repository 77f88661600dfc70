using System.Numerics;
using Game.Tests.Scenes;
using Runtime;

namespace Game.Tests.Window;

/// <summary>
/// A tester's whole tour of the program in the real window, by real mouse events: both games and
/// back, the harness page with a counted video watched to the end, the ad parameters with a toggle
/// changed, back to the harness page (its panel still folded) and home. A restart on the same data folder keeps both.
/// </summary>
public sealed class TourWindowTests : IDisposable
{
    // Home's buttons, top to bottom, and the way back from each game.
    private static readonly Vector2 Gems = new(270f, 474f);
    private static readonly Vector2 Blocks = new(270f, 596f);
    private static readonly Vector2 Example = new(270f, 718f);
    private static readonly Vector2 GemsBack = new(270f, 790f);
    private static readonly Vector2 BlocksBack = new(270f, 847f);

    // The harness page: the expanded panel's close, then the page's own buttons.
    private static readonly Vector2 PanelClose = new(270f, 777f);
    private static readonly Vector2 CountedVideo = new(270f, 165f);
    private static readonly Vector2 AdParams = new(270f, 417f);
    private static readonly Vector2 PageHome = new(270f, 847f);

    // The ad parameters: a toggle in the first screenful, and the exit once the list is at its end.
    private static readonly Vector2 IdfaToggle = new(270f, ParmsWindowTests.IdfaRowY);
    private static readonly Vector2 ParmsExit = new(264f, 860f);

    private static readonly PixelBox PanelCounts = new(30, 105, 330, 210);

    private readonly WindowSession session = new("tour-window-");

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool", "tesseract")]
    public void EveryScreenIsReachedAndBackAndARestartKeepsTheViewAndTheToggle()
    {
        var tour = session.Launch("tour", 2400, seed: Shorten, drive: Tour);

        Assert.True(tour.Run.ExitCode == 0, tour.Run.Report);
        Assert.Contains("观看次数：1", tour.Run.Output, StringComparison.Ordinal);
        Assert.Contains("OnCustomIDFAListener -- False", tour.Run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", tour.Run.Output, StringComparison.Ordinal);

        var page = session.Launch("tour", 150, ExampleScene.Name);
        var counts = session.ReadText(page, PanelCounts, "chi_sim").Replace(" ", "", StringComparison.Ordinal).Replace(':', '：');
        Assert.Contains("本月视频：1", counts, StringComparison.Ordinal);

        var parms = session.Launch("tour", 60, ParmsScene.Name);
        Assert.Equal(0, ParmsWindowTests.GreenSwitchPixels(parms.Picture, ParmsWindowTests.IdfaRowY));
    }

    private void Tour(ProgramRun run)
    {
        var window = session.ShownWindow(run);
        Press(window, Gems, 1.2);
        Press(window, GemsBack, 1.2);
        Press(window, Blocks, 1.4);
        Press(window, BlocksBack, 1.2);
        Press(window, Example, 1.4);
        Press(window, PanelClose, 0.6);
        Press(window, CountedVideo, 3.6);
        Press(window, RewardedVideoLook.CloseButtonPicturePoint, 1.0);
        Press(window, AdParams, 1.2);
        Press(window, IdfaToggle, 0.6);
        ScrollToTheEnd(window);
        // Back on the page the panel stays folded, as it was left.
        Press(window, ParmsExit, 1.4);
        Press(window, PageHome, 1.0);
    }

    private void Press(string window, Vector2 at, double thenWait) =>
        session.Click(window, at, "sleep", thenWait.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void ScrollToTheEnd(string window)
    {
        var middle = session.ToWindow(window, new Vector2(270f, 500f));
        string[] notches = [.. Enumerable.Range(0, 40).SelectMany(_ => new[] { "click", "5", "sleep", "0.02" })];
        session.XdoTool(["mousemove", "--window", window, ((int)middle.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)middle.Y).ToString(System.Globalization.CultureInfo.InvariantCulture), .. notches, "sleep", "0.5"]);
    }

    private static void Shorten(ISettingsStore settings)
    {
        settings.SetFloat(SettingKeys.AdNetworkLoadSeconds, 0.5f);
        settings.SetFloat(SettingKeys.AdNetworkVideoSeconds, 3f);
    }
}
