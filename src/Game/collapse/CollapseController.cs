using System.Collections;
using System.Globalization;
using System.Numerics;
using Runtime;

/// <summary>
/// The block-collapse game shared by both controllers: deals a board, removes a tapped group of
/// two or more, lets the blocks fall and the rows close up to the left, and counts levels.
/// A block at cell (row r, column c) sits at world (c, r, 0). The player's own moves beside the
/// taps: undo of a tap, back to the level's start, and a new board at any time, which gives the
/// level up and so ends the run of levels cleared in a row.
/// </summary>
public abstract class CollapseController : Component
{
    public static string LevelClearedMessage => Texts.Get(TextKey.LevelCleared);

    private const float PassPause = 0.2f;

    // Seconds waits hold no state of their own, so every pass can yield the same one.
    private static readonly Wait PassWait = Wait.Seconds(PassPause);

    /// <summary>How many palette entries are dealt; also the block bound of the success rule.</summary>
    public int typeCount = 2;

    public int rows = 10;

    public int cols = 10;

    /// <summary>One block: carries a <see cref="Block"/> and a sprite renderer on its root.</summary>
    public Template blockTemplate = null!;

    /// <summary>The palette: the picture of entry i is block kind i.</summary>
    public SpriteRenderer[] blockSprites = [];

    /// <summary>The level shown in the caption.</summary>
    public int level = 1;

    private CollapseGrid<Block> blocks = NewGrid(0, 0);
    private bool isMoving = true;
    private readonly HashSet<object> remainingSprites = new(ReferenceEqualityComparer.Instance);
    private int remainingBlocks;

    private readonly List<(int Row, int Col)> group = [];

    // The board before each tap that removed a group, since the level's board was dealt.
    private readonly Stack<Sprite?[,]> history = new();

    /// <summary>Taps are accepted: no move is under way.</summary>
    internal bool IsIdle => !isMoving;

    /// <summary>Changes whenever a block is dealt, removed or moved in the grid.</summary>
    internal int BoardVersion { get; private set; }

    /// <summary>The grid, first index row; tests lay boards out through it.</summary>
    internal Block?[,] Grid => blocks.Cells;

    /// <summary>Whether some block has a side neighbour of its kind, so a tap can still remove a group.</summary>
    internal bool HasMoveLeft() => blocks.HasMoveLeft();

    /// <summary>Some tap has removed a group since the board was dealt.</summary>
    public bool IsPlayedOn => history.Count > 0;

    /// <summary>A new board would lose something, a board played on or a run of levels cleared, so the player is asked first.</summary>
    public bool NewBoardNeedsAsking => IsPlayedOn || LevelStreak.Current(World.Settings) > 0;

    /// <summary>A tap can be taken back: one was made on this board and no move is under way.</summary>
    public bool CanUndo => !isMoving && history.Count > 0;

    /// <summary>Deals a fresh board at the same level, giving the level up; the way on from a board with no move left, and the player's at any time.</summary>
    public void DealNewBoard()
    {
        if (isMoving)
            return;
        LevelStreak.GaveUp(World.Settings);
        InitializeBoard();
    }

    /// <summary>Puts the board back as it was before the last tap that removed a group.</summary>
    public void Undo()
    {
        if (!CanUndo)
            return;
        var before = history.Pop();
        ClearAllBlocks();
        blocks = NewGrid(rows, cols);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                if (before[r, c] is { } picture)
                    blocks.Cells[r, c] = DealBlock(r, c, picture);
        BoardVersion++;
        // A board before a tap had a move left, and was not won, or its level would have ended.
        UIManager.OfferNewBoard(false);
        ShowGoal();
    }

    /// <summary>The cells a tap at this screen point would remove, in removal order; empty when it would remove nothing.</summary>
    internal void FindGroupUnder(Vector2 screenPoint, List<(int Row, int Col)> found)
    {
        var (row, col) = CellUnder(screenPoint);
        FindGroupAt(row, col, found);
    }

    /// <summary>The cells a tap on this cell would remove, in removal order; empty when it would remove nothing.</summary>
    internal void FindGroupAt(int row, int col, List<(int Row, int Col)> found)
    {
        found.Clear();
        if (blocks.IsInside(row, col) && blocks.KindAt(row, col) is { } picture)
            blocks.FindGroup(row, col, picture, found);
        if (found.Count < 2)
            found.Clear();
    }

    protected override void OnStart()
    {
        InitializeBoard();
        UpdateRemainingBlocks();
        // A level below 1, from a damaged or hand-edited file, starts again at 1.
        level = Math.Max(World.Settings.GetInt(SettingKeys.Level, 1), 1);
        ShowCaption();
    }

    protected override void OnFrame()
    {
        if (World.Input.PointerPressed && !isMoving && !UIManager.IsBoardCovered)
            HandleClick();
    }

    private static string Caption(int level) => Texts.Format(TextKey.LevelCaption, level);

    private void ShowCaption() => UIManager.instance.levelText.Text = Caption(level);

    /// <summary>The win rule with this board's numbers, the blocks left and the levels cleared in a row.</summary>
    private void ShowGoal()
    {
        var left = blocks.CountRemaining(remainingSprites);
        UIManager.ShowGoal(Math.Max(typeCount, 1), left, LevelStreak.Current(World.Settings));
    }

    private static CollapseGrid<Block> NewGrid(int rows, int cols) => new(rows, cols, block => block.GetSprite());

    private void InitializeBoard()
    {
        UIManager.OfferNewBoard(false);
        ClearAllBlocks();
        history.Clear();
        blocks = NewGrid(rows, cols);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                blocks.Cells[r, c] = DealBlock(r, c, NewBlock());
        BoardVersion++;
        isMoving = false;
        ShowGoal();
    }

    private Block DealBlock(int r, int c, Sprite picture)
    {
        var copy = blockTemplate.Copy(new Vector3(c, r, 0f), Object);
        copy.Name = string.Create(CultureInfo.InvariantCulture, $"Block {r}-{c}");
        var block = copy.GetComponent<Block>()!;
        block.spriteView = copy.GetComponent<SpriteRenderer>()!;
        block.SetSprite(picture);
        return block;
    }

    private void ClearAllBlocks()
    {
        var children = Object.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            children[i].Destroy();
    }

    private Sprite NewBlock()
    {
        var i = World.Random.Range(0, Math.Min(blockSprites.Length, typeCount));
        return blockSprites[i].Sprite!;
    }

    private void HandleClick()
    {
        var (row, col) = CellUnder(World.Input.PointerPosition);
        TapCell(row, col);
    }

    /// <summary>A tap on a cell, from the pointer or the keyboard; ignored outside the grid, on an empty cell and while blocks move.</summary>
    internal void TapCell(int row, int col)
    {
        if (isMoving || UIManager.IsBoardCovered || !blocks.IsInside(row, col))
            return;
        if (blocks.KindAt(row, col) is not Sprite picture)
            return;
        isMoving = true;
        // A compaction chain of an earlier tap may still be waiting to release the lock; it must not release this one.
        StopAllRoutines();
        RemoveConnectedBlocks(row, col, picture);
        UpdateRemainingBlocks();
        StartRoutine(MoveBlocksDown());
    }

    /// <summary>The cell nearest to a screen point; halves go to the even neighbour.</summary>
    private (int Row, int Col) CellUnder(Vector2 screenPoint)
    {
        var point = World.MainCamera!.ScreenToWorld(screenPoint);
        return ((int)MathF.Round(point.Y), (int)MathF.Round(point.X));
    }

    private void RemoveConnectedBlocks(int startRow, int startCol, Sprite targetSprite)
    {
        blocks.FindGroup(startRow, startCol, targetSprite, group);
        if (group.Count < 2)
            return;
        history.Push(Snapshot());
        foreach (var (row, col) in group)
            blocks.Take(row, col)!.Object.Destroy();
        BoardVersion++;
    }

    private Sprite?[,] Snapshot()
    {
        var pictures = new Sprite?[rows, cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                pictures[r, c] = blocks.KindAt(r, c) as Sprite;
        return pictures;
    }

    private void UpdateRemainingBlocks()
    {
        remainingBlocks = blocks.CountRemaining(remainingSprites);
        CheckLevelSuccess();
        ShowGoal();
    }

    private void CheckLevelSuccess()
    {
        if (CollapseGrid<Block>.IsWon(remainingSprites.Count, remainingBlocks, typeCount))
            HandleLevelSuccess();
    }

    private void HandleLevelSuccess()
    {
        // The last level stays the last rather than wrapping to a negative one.
        if (level < int.MaxValue)
            level++;
        World.Settings.SetInt(SettingKeys.Level, level);
        LevelStreak.LevelCleared(World.Settings, World.DeviceClock.Now);
        ShowCaption();
        InitializeBoard();
        UIManager.ShowMessage(LevelClearedMessage);
    }

    /// <summary>Gravity: every column settles in one pass; the pictures follow within 0.2 seconds.</summary>
    private IEnumerator MoveBlocksDown()
    {
        var blocksMoved = blocks.Fall(Move);
        yield return PassWait;
        if (blocksMoved)
            StartRoutine(MoveBlocksDown());
        StartRoutine(MoveBlocksLeft());
    }

    /// <summary>Row compaction: each row slides left over its own gaps; releases the lock after a pass that moves nothing.</summary>
    private IEnumerator MoveBlocksLeft()
    {
        yield return PassWait;
        var blocksMoved = blocks.CloseRowsLeft(Move);
        yield return PassWait;
        if (blocksMoved)
            StartRoutine(MoveBlocksLeft());
        else
            Settled();
    }

    /// <summary>Takes taps again; when none of them could remove anything, offers a new board.</summary>
    private void Settled()
    {
        isMoving = false;
        if (!HasMoveLeft())
            UIManager.OfferNewBoard(true);
    }

    /// <summary>Starts a block's picture gliding to the cell the grid has just moved it to.</summary>
    private void Move(Block block, int toRow, int toCol)
    {
        // The block runs its own glide, so thousands of glides do not queue on the controller.
        block.StartRoutine(MoveBlock(block, new Vector3(toCol, toRow, 0f)));
        BoardVersion++;
    }

    private IEnumerator MoveBlock(Block block, Vector3 targetPosition)
    {
        const float moveDuration = 0.2f;
        var elapsedTime = 0f;
        var startPosition = block.Object.Position;
        while (block.IsAlive && elapsedTime < moveDuration)
        {
            elapsedTime += World.Time.DeltaTime;
            var t = Math.Clamp(elapsedTime / moveDuration, 0f, 1f);
            block.Object.Position = startPosition + (targetPosition - startPosition) * t;
            yield return Wait.NextFrame;
        }
        if (block.IsAlive)
            block.Object.Position = targetPosition;
    }
}
