using System.Globalization;
using System.Numerics;
using Runtime;

namespace Game.Tests.Window;

/// <summary>
/// Runs of the real program over settings with a few counted views: the home screen with the
/// earnings panel folded into its strip, the same after a click on the strip, and the match-3 game
/// being played after a click on Start. Each run is made on first use.
/// </summary>
public sealed class VipPanelWindowFixture : IDisposable
{
    public const int TodayCount = 4;
    public const int MonthCount = 30;
    public const string LastEcpm = "12.35";

    private const int Frames = 150;
    /// <summary>More than the game's drive takes however busy the machine is: its run ends by the window's close.</summary>
    private const int PlayFrames = 10000;

    /// <summary>How long the round is played before the window closes: the program says nothing once the game is on screen.</summary>
    private static readonly TimeSpan PlayTime = TimeSpan.FromSeconds(3);

    /// <summary>The strip's hint, right of the video button: a tap there opens the panel.</summary>
    private static readonly Vector2 StripPoint = new(488f, VipPanelView.StripHeight / 2f);

    /// <summary>The match-3 main screen's Start button.</summary>
    private static readonly Vector2 StartPoint = new(270f, 665f);

    private readonly WindowSession session = new("panel-window-tests-");
    private readonly Lazy<Screenshot> strip;
    private readonly Lazy<Screenshot> sheet;
    private readonly Lazy<Screenshot> game;

    public VipPanelWindowFixture()
    {
        strip = new Lazy<Screenshot>(() => session.Launch("strip", Frames, seed: Seed));
        sheet = new Lazy<Screenshot>(() => session.Launch("sheet", Frames, seed: Seed, drive: run => Click(run, StripPoint)));
        game = new Lazy<Screenshot>(() => session.Drive("game", PlayFrames, GameScene.Name, Play, Seed));
    }

    public Screenshot Strip => strip.Value;

    public Screenshot Sheet => sheet.Value;

    public Screenshot Game => game.Value;

    /// <summary>The text tesseract reads in Chinese and English in one part of a picture, without its spaces.</summary>
    public string ReadText(Screenshot shot, PixelBox part) =>
        session.ReadText(shot, part, "chi_sim+eng").Replace(" ", "", StringComparison.Ordinal);

    public void Dispose() => session.Dispose();

    private static void Seed(ISettingsStore settings)
    {
        var today = DateTime.Now;
        settings.SetInt("PlayAdCount" + today.ToString("yyyyMMdd", CultureInfo.InvariantCulture), TodayCount);
        settings.SetInt("PlayAdCount" + today.ToString("yyyyMM", CultureInfo.InvariantCulture), MonthCount);
        settings.SetString("lastEcpmKey", LastEcpm);
    }

    /// <summary>Once the first screen is shown, a click on a point of the picture.</summary>
    private void Click(ProgramRun run, Vector2 picturePoint) => Click(session.ShownWindow(run), picturePoint);

    /// <summary>A click on a point of the picture; the pointer then rests off the strip, which it would light up.</summary>
    private void Click(string window, Vector2 picturePoint)
    {
        session.Click(window, picturePoint);
        var rest = session.ToWindow(window, new Vector2(270f, 480f));
        session.XdoTool("mousemove", "--window", window, Pixel(rest.X), Pixel(rest.Y));
    }

    /// <summary>Starts a round and plays it a while, counted from the press, however slowly the program came up.</summary>
    private void Play(string window)
    {
        Click(window, StartPoint);
        Thread.Sleep(PlayTime);
    }

    private static string Pixel(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
