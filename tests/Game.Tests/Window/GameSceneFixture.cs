using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Desktop;

namespace Game.Tests.Window;

/// <summary>
/// Two runs of the real program in the match-3 scene under one Xvfb server, with a best score
/// already stored: one left on the main screen, one in which the mouse presses Start on the real
/// window a moment after the first frame. Each run is made on first use.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public const int StoredBest = 1234;

    // Past the main screen's fade-in, while the decorative gem shows in full.
    private const int MainFrames = 90;

    // Long enough after the press for the screens to change and the board to land.
    private const int GameFrames = 300;

    private readonly WindowSession session = new("game-window-tests-");
    private readonly Lazy<Screenshot> main;
    private readonly Lazy<Screenshot> game;

    public GameSceneFixture()
    {
        main = new Lazy<Screenshot>(() => Launch("main", MainFrames));
        game = new Lazy<Screenshot>(() => Launch("game", GameFrames, PressStart));
    }

    public Screenshot Main => main.Value;

    public Screenshot Game => game.Value;

    /// <summary>The face of the Start button, found by its colour on the main screen.</summary>
    public PixelBox StartButton => PixelBox.OfColour(Main.Picture, UiKit.ButtonColors[0], tolerance: 6, minimumPerRow: 200);

    /// <summary>The text tesseract reads in one part of a picture; the gems beside the text would confuse it.</summary>
    public string ReadText(Screenshot shot, PixelBox part)
    {
        var crop = Path.Combine(session.Folder, Guid.NewGuid().ToString("N") + ".png");
        PngCrop.Save(shot.Picture, part, crop);
        var info = new ProcessStartInfo("tesseract", [crop, "-", "-l", "eng"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var tesseract = Process.Start(info)!;
        var text = tesseract.StandardOutput.ReadToEnd();
        tesseract.WaitForExit();
        return text;
    }

    public void Dispose() => session.Dispose();

    private Screenshot Launch(string name, int frames, Action<ProgramRun>? drive = null) =>
        session.Launch(name, frames, GameScene.Name, s => s.SetInt("match3-highscore", StoredBest), drive);

    /// <summary>
    /// Once the first frame is up and the main screen has faded in, clicks the middle of the Start button as a player does: down,
    /// a short hold, up on the button, then the pointer moves off so nothing stays hovered.
    /// </summary>
    private void PressStart(ProgramRun run)
    {
        var target = StartButton.Centre;
        var window = session.XdoTool("search", "--sync", "--onlyvisible", "--name", "Puzzle Duo").Split('\n')[0];
        var clock = Stopwatch.StartNew();
        while (!run.Output.Contains("First frame shown", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(30))
            Thread.Sleep(20);
        // Buttons take a press only once their screen is fully shown, half a second after the first frame.
        Thread.Sleep(800);
        var point = ToWindow(window, new Vector2(target.X, target.Y));
        session.XdoTool("mousemove", "--window", window, X(point.X), X(point.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1",
            "sleep", "0.3", "mousemove", "--window", window, "5", "5");
    }

    /// <summary>A point of the picture in the window, through the letterbox the program draws with.</summary>
    private Vector2 ToWindow(string window, Vector2 picturePoint)
    {
        var geometry = session.XdoTool("getwindowgeometry", "--shell", window).Split('\n');
        float Value(string key) => float.Parse(geometry.First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..], CultureInfo.InvariantCulture);
        var mapping = new LetterboxMapping(new Vector2(Value("WIDTH="), Value("HEIGHT=")), new Vector2(540f, 960f));
        return mapping.Origin + picturePoint * mapping.Scale;
    }

    private static string X(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
