using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Desktop;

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
    private const int PlayFrames = 300;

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
        game = new Lazy<Screenshot>(() => session.Launch("game", PlayFrames, GameScene.Name, Seed, run => Click(run, StartPoint)));
    }

    public Screenshot Strip => strip.Value;

    public Screenshot Sheet => sheet.Value;

    public Screenshot Game => game.Value;

    /// <summary>The text tesseract reads in Chinese and English in one part of a picture, without its spaces.</summary>
    public string ReadText(Screenshot shot, PixelBox part)
    {
        var crop = Path.Combine(session.Folder, Guid.NewGuid().ToString("N") + ".png");
        PngCrop.Save(shot.Picture, part, crop);
        var info = new ProcessStartInfo("tesseract", [crop, "-", "-l", "chi_sim+eng"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var tesseract = Process.Start(info)!;
        var text = tesseract.StandardOutput.ReadToEnd();
        tesseract.WaitForExit();
        return text.Replace(" ", "", StringComparison.Ordinal);
    }

    public void Dispose() => session.Dispose();

    private static void Seed(ISettingsStore settings)
    {
        var today = DateTime.Now;
        settings.SetInt("PlayAdCount" + today.ToString("yyyyMMdd", CultureInfo.InvariantCulture), TodayCount);
        settings.SetInt("PlayAdCount" + today.ToString("yyyyMM", CultureInfo.InvariantCulture), MonthCount);
        settings.SetString("lastEcpmKey", LastEcpm);
    }

    /// <summary>Once the first frame is up and the screen has faded in, a click on a point of the picture, then the pointer moves off.</summary>
    private void Click(ProgramRun run, Vector2 picturePoint)
    {
        var window = session.XdoTool("search", "--sync", "--onlyvisible", "--name", "Puzzle Duo").Split('\n')[0];
        var clock = Stopwatch.StartNew();
        while (!run.Output.Contains("First frame shown", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(30))
            Thread.Sleep(20);
        Thread.Sleep(800);
        var point = ToWindow(window, picturePoint);
        session.XdoTool("mousemove", "--window", window, X(point.X), X(point.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1",
            "sleep", "0.3", "mousemove", "--window", window, "5", "400");
    }

    private Vector2 ToWindow(string window, Vector2 picturePoint)
    {
        var geometry = session.XdoTool("getwindowgeometry", "--shell", window).Split('\n');
        float Value(string key) => float.Parse(geometry.First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..], CultureInfo.InvariantCulture);
        var mapping = new LetterboxMapping(new Vector2(Value("WIDTH="), Value("HEIGHT=")), new Vector2(540f, 960f));
        return mapping.Origin + picturePoint * mapping.Scale;
    }

    private static string X(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
