using Runtime;

/// <summary>
/// The pictures of both games in one atlas: gems, blender, the decorative gem's glow, the block
/// kinds, the group marker and the two trays. It is packed when first asked for and painted on
/// worker threads meanwhile; a scene that shows one of its pictures waits, in its first frame, only
/// until they are painted.
/// </summary>
public static class GamePictures
{
    /// <summary>The boards' usual sizes; a tray of another size gets a texture of its own.</summary>
    private const int BoardSide = 6;
    private const int BlockRows = 10;
    private const int BlockCols = 10;

    private static readonly Lazy<PictureAtlas> Shared = new(() => PictureAtlas.Pack("game pictures",
    [
        .. GemPictures.Pictures(),
        BoardTray.Picture(BoardSide, BoardSide),
        .. BlockPictures.Pictures(),
        BlockPictures.Board(BlockRows, BlockCols, UiKit.CardColor),
    ]));

    public static PictureAtlas Atlas => Shared.Value;

    /// <summary>The tray under the match-3 cells.</summary>
    public static Sprite Tray(int cols, int rows) =>
        cols == BoardSide && rows == BoardSide ? Atlas[BoardTray.Name] : Alone(BoardTray.Picture(cols, rows));

    /// <summary>The tray under the block grid.</summary>
    public static Sprite BlockTray(int rows, int cols) =>
        rows == BlockRows && cols == BlockCols ? Atlas[BlockPictures.BoardName] : Alone(BlockPictures.Board(rows, cols, UiKit.CardColor));

    private static Sprite Alone(AtlasPicture picture) => PictureAtlas.Pack(picture.Name, [picture])[picture.Name];
}
