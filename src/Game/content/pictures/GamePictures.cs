using Runtime;

/// <summary>
/// The games' pictures, one atlas per game, so each game's world draws in one batch over the
/// backdrop and neither game waits for the other's pictures: the match-3 atlas holds the gems, the
/// blender, the decorative gem's glow and the tray; the block atlas the block kinds, the group
/// marker and the tray. An atlas is packed when first asked for and painted on a worker thread.
/// </summary>
public static class GamePictures
{
    /// <summary>The boards' usual sizes; a tray of another size gets a texture of its own.</summary>
    private const int BoardSide = 6;
    private const int BlockRows = 10;
    private const int BlockCols = 10;

    private static readonly Lazy<PictureAtlas> GemAtlas = new(() =>
        new PictureAtlas("gem pictures", 512, [BoardTray.Picture(BoardSide, BoardSide), .. GemPictures.Pictures()]));

    private static readonly Lazy<PictureAtlas> BlockAtlas = new(() =>
        new PictureAtlas("block pictures", 512, [BlockPictures.Board(BlockRows, BlockCols, Palette.Card), .. BlockPictures.Pictures()]));

    public static PictureAtlas Gems => GemAtlas.Value;

    public static PictureAtlas Blocks => BlockAtlas.Value;

    /// <summary>The tray under the match-3 cells.</summary>
    public static Sprite Tray(int cols, int rows) =>
        cols == BoardSide && rows == BoardSide ? Gems[BoardTray.Name] : PictureAtlas.Alone(BoardTray.Picture(cols, rows));

    /// <summary>The tray under the block grid.</summary>
    public static Sprite BlockTray(int rows, int cols) =>
        rows == BlockRows && cols == BlockCols
            ? Blocks[BlockPictures.BoardName]
            : PictureAtlas.Alone(BlockPictures.Board(rows, cols, Palette.Card));
}
