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
    public string ReadText(Screenshot shot, PixelBox part) => session.ReadText(shot, part);

    public void Dispose() => session.Dispose();

    private Screenshot Launch(string name, int frames, Action<ProgramRun>? drive = null) =>
        session.Launch(name, frames, GameScene.Name, s => s.SetInt("match3-highscore", StoredBest), drive);

    /// <summary>Once the main screen is fully shown, clicks the middle of the Start button.</summary>
    private void PressStart(ProgramRun run)
    {
        var target = StartButton.Centre;
        var window = session.ShownWindow(run);
        session.Click(window, new Vector2(target.X, target.Y));
    }
}
