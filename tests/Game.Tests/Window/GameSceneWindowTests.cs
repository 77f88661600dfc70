using System.Text.RegularExpressions;

namespace Game.Tests.Window;

public sealed partial class GameSceneWindowTests(GameSceneFixture fixture) : IClassFixture<GameSceneFixture>
{
    private const int Cells = 6;

    [WindowFact]
    public void MainScreenShowsStartAboveTheWayHomeAndTheDecorativeGem()
    {
        var shot = fixture.Main;
        Assert.True(shot.Run.ExitCode == 0, shot.Run.Report);
        var start = fixture.StartButton;
        var back = PixelBox.OfColour(shot.Picture, UiKit.ButtonColors[1], tolerance: 6, minimumPerRow: 200);

        Assert.InRange(start.Centre.X, 260, 280);
        Assert.True(back.Top > start.Bottom, "The way home is not below Start.");
        // The gem sits between the subtitle and the best score, in the middle of the view.
        Assert.True(BrightShare(shot.Picture, 270, 374, 60) > 0.25f, "The decorative gem is not shown.");
    }

    [WindowFact("tesseract")]
    public void MainScreenReadsTheTitleAndTheStoredBest()
    {
        var title = fixture.ReadText(fixture.Main, new PixelBox(0, 60, 539, 200));
        var best = fixture.ReadText(fixture.Main, new PixelBox(0, 500, 539, 620));

        Assert.Contains("Gem Match", title, StringComparison.Ordinal);
        Assert.Contains($"High Score: {GameSceneFixture.StoredBest}", best, StringComparison.Ordinal);
    }

    [WindowFact("xdotool")]
    public void AfterStartEveryCellOfTheBoardShowsAGemAndTheMainScreenIsGone()
    {
        var shot = fixture.Game;
        Assert.True(shot.Run.ExitCode == 0, shot.Run.Report);
        var picture = shot.Picture;
        // The camera shows the board and a margin of the screen's aspect on either side.
        var cell = picture.Width / (Cells + 2f * picture.Width / picture.Height);

        var empty = new List<string>();
        for (var y = 0; y < Cells; y++)
            for (var x = 0; x < Cells; x++)
            {
                var px = (int)(picture.Width / 2f + (x - 2.5f) * cell);
                var py = (int)(picture.Height / 2f - (y - 2.5f) * cell);
                var (r, g, b) = picture[px, py];
                if (Math.Max(r, Math.Max(g, b)) < 140)
                    empty.Add($"({x}, {y}) shows ({r}, {g}, {b})");
            }

        Assert.Empty(empty);
        Assert.False(HasWideArea(picture, UiKit.ButtonColors[0]), "The Start button still shows.");
    }

    [WindowFact("xdotool", "tesseract")]
    public void AfterStartTheDisplayReadsNoPointsOfFiftyAndAFreshClock()
    {
        // The two cards over the board.
        var text = fixture.ReadText(fixture.Game, new PixelBox(0, 20, 539, 170));

        Assert.Contains("0/50", text, StringComparison.Ordinal);
        // The clock starts from 02:00 the moment the board has landed, a few seconds before the picture.
        Assert.Matches(FreshClock(), text);
    }

    [GeneratedRegex(@"02:00|01:5\d")]
    private static partial Regex FreshClock();

    /// <summary>The share of pixels in a square around a point that are far brighter than the dark backdrop.</summary>
    private static float BrightShare(PngImage picture, int cx, int cy, int half)
    {
        var bright = 0;
        for (var y = cy - half; y < cy + half; y++)
            for (var x = cx - half; x < cx + half; x++)
            {
                var (r, g, b) = picture[x, y];
                if (Math.Max(r, Math.Max(g, b)) >= 140)
                    bright++;
            }
        return bright / (4f * half * half);
    }

    private static bool HasWideArea(PngImage picture, Runtime.Color colour)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            var count = 0;
            for (var x = 0; x < picture.Width; x++)
                if (PixelBox.IsNear(picture[x, y], colour, 6))
                    count++;
            if (count >= 200)
                return true;
        }
        return false;
    }
}
