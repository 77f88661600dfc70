using Runtime;

namespace Game.Tests.Window;

public sealed class MenuSceneWindowTests(MenuSceneFixture fixture) : IClassFixture<MenuSceneFixture>
{
    private const int Cells = 10;

    [WindowFact]
    public void EveryCellShowsATileOfOneOfTheDealtKinds()
    {
        var shot = fixture.Shot;
        Assert.True(shot.Run.ExitCode == 0, shot.Run.Report);
        var picture = shot.Picture;
        // The grid is centred in the view, which is the grid and its margin wide.
        var cell = picture.Width / (Cells + MenuScene.SideMargin);

        var kinds = new HashSet<int>();
        for (var r = 0; r < Cells; r++)
            for (var c = 0; c < Cells; c++)
            {
                // Left of the symbol, inside the tile's body.
                var x = (int)(picture.Width / 2f + (c - 4.5f - 0.38f) * cell);
                var y = (int)(picture.Height / 2f - (r - 4.5f) * cell);
                kinds.Add(KindAt(picture[x, y], $"cell ({r}, {c})"));
            }

        Assert.Equal(Enumerable.Range(0, MenuScene.TypeCount), kinds.Order());
    }

    [WindowFact("tesseract")]
    public void CaptionShowsTheStoredLevelInChineseGlyphs()
    {
        // The caption's card alone: the tiles' symbols below it would read as stray characters.
        var text = fixture.ReadText(new PixelBox(90, 60, 450, 124));

        // Tesseract spaces out CJK characters and reads the full-width colon as a plain one.
        var read = text.Replace(" ", "", StringComparison.Ordinal).Replace(':', '：');
        Assert.Contains($"当前关卡：{MenuSceneFixture.StoredLevel}关", read, StringComparison.Ordinal);
    }

    /// <summary>
    /// The palette kind whose tile colour is nearest to the pixel. The tile's shading keeps it
    /// within a few shades, the highlight of a group under the resting pointer lightens it a little more.
    /// </summary>
    private static int KindAt((byte R, byte G, byte B) pixel, string where)
    {
        var nearest = Enumerable.Range(0, BlockPictures.KindCount).MinBy(kind => Distance(pixel, BlockPictures.TileColor(kind)));
        Assert.True(Distance(pixel, BlockPictures.TileColor(nearest)) <= 80, $"{where} shows {pixel}, the colour of no kind.");
        return nearest;
    }

    private static float Distance((byte R, byte G, byte B) pixel, Color colour) =>
        MathF.Max(MathF.Abs(pixel.R - colour.R * 255f), MathF.Max(MathF.Abs(pixel.G - colour.G * 255f), MathF.Abs(pixel.B - colour.B * 255f)));
}
