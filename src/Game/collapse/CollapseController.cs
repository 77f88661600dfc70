using System.Collections;
using System.Globalization;
using System.Numerics;
using Runtime;

/// <summary>
/// The block-collapse game shared by both controllers: deals a board, removes a tapped group of
/// two or more, lets the blocks fall and the rows close up to the left, and counts levels.
/// A block at cell (row r, column c) sits at world (c, r, 0).
/// </summary>
public abstract class CollapseController : Component
{
    private const string LevelKey = "level";

    public const string LevelClearedMessage = "过关！ · Level cleared!";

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

    private Block?[,] blocks = new Block?[0, 0];
    private bool isMoving = true;
    private readonly HashSet<Sprite> remainingSprites = new(ReferenceEqualityComparer.Instance);
    private int remainingBlocks;

    private readonly List<(int Row, int Col)> group = [];
    private readonly Queue<(int Row, int Col)> floodQueue = new();
    private int[,] visitMarks = new int[0, 0];
    private int visitStamp;

    /// <summary>Taps are accepted: no move is under way.</summary>
    internal bool IsIdle => !isMoving;

    /// <summary>Changes whenever a block is dealt, removed or moved in the grid.</summary>
    internal int BoardVersion { get; private set; }

    /// <summary>The grid, first index row; tests lay boards out through it.</summary>
    internal Block?[,] Grid => blocks;

    /// <summary>Whether some block has a side neighbour of its kind, so a tap can still remove a group.</summary>
    internal bool HasMoveLeft()
    {
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                if (blocks[r, c]?.GetSprite() is not { } picture)
                    continue;
                if ((c + 1 < cols && Shows(r, c + 1, picture)) || (r + 1 < rows && Shows(r + 1, c, picture)))
                    return true;
            }
        return false;
    }

    /// <summary>Deals a fresh board at the same level; the way on from a board with no move left.</summary>
    public void DealNewBoard()
    {
        if (isMoving)
            return;
        InitializeBoard();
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
        if (IsInside(row, col) && blocks[row, col]?.GetSprite() is { } picture)
            CollectGroup(row, col, picture, found);
        if (found.Count < 2)
            found.Clear();
    }

    protected override void OnStart()
    {
        InitializeBoard();
        UpdateRemainingBlocks();
        // A level below 1, from a damaged or hand-edited file, starts again at 1.
        level = Math.Max(World.Settings.GetInt(LevelKey, 1), 1);
        ShowCaption();
    }

    protected override void OnFrame()
    {
        if (World.Input.PointerPressed && !isMoving)
            HandleClick();
    }

    private static string Caption(int level) => string.Create(CultureInfo.InvariantCulture, $"当前关卡： {level} 关");

    private void ShowCaption() => UIManager.instance.levelText.Text = Caption(level);

    private void InitializeBoard()
    {
        UIManager.OfferNewBoard(false);
        ClearAllBlocks();
        blocks = new Block?[rows, cols];
        visitMarks = new int[rows, cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                blocks[r, c] = DealBlock(r, c);
        BoardVersion++;
        isMoving = false;
    }

    private Block DealBlock(int r, int c)
    {
        var copy = blockTemplate.Copy(new Vector3(c, r, 0f), Object);
        copy.Name = string.Create(CultureInfo.InvariantCulture, $"Block {r}-{c}");
        var block = copy.GetComponent<Block>()!;
        block.spriteView = copy.GetComponent<SpriteRenderer>()!;
        block.SetSprite(NewBlock());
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
        if (isMoving || !IsInside(row, col))
            return;
        if (blocks[row, col]?.GetSprite() is not { } picture)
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
        var point = Camera.Main!.ScreenToWorld(screenPoint);
        return ((int)MathF.Round(point.Y), (int)MathF.Round(point.X));
    }

    private bool IsInside(int row, int col) => row >= 0 && col >= 0 && row < rows && col < cols;

    private void RemoveConnectedBlocks(int startRow, int startCol, Sprite targetSprite)
    {
        CollectGroup(startRow, startCol, targetSprite, group);
        if (group.Count < 2)
            return;
        foreach (var (row, col) in group)
        {
            blocks[row, col]!.Object.Destroy();
            blocks[row, col] = null;
        }
        BoardVersion++;
    }

    /// <summary>Breadth-first flood fill from the start cell over side neighbours showing the same picture.</summary>
    private void CollectGroup(int startRow, int startCol, Sprite targetSprite, List<(int Row, int Col)> found)
    {
        found.Clear();
        if (!Shows(startRow, startCol, targetSprite))
            return;
        visitStamp++;
        Visit(startRow, startCol, found);
        while (floodQueue.TryDequeue(out var cell))
        {
            var (row, col) = cell;
            if (col > 0)
                VisitIfSame(row, col - 1, targetSprite, found);
            if (col < cols - 1)
                VisitIfSame(row, col + 1, targetSprite, found);
            if (row > 0)
                VisitIfSame(row - 1, col, targetSprite, found);
            if (row < rows - 1)
                VisitIfSame(row + 1, col, targetSprite, found);
        }
    }

    private bool Shows(int row, int col, Sprite picture) => ReferenceEquals(blocks[row, col]?.GetSprite(), picture);

    private void VisitIfSame(int row, int col, Sprite targetSprite, List<(int Row, int Col)> found)
    {
        if (visitMarks[row, col] != visitStamp && Shows(row, col, targetSprite))
            Visit(row, col, found);
    }

    private void Visit(int row, int col, List<(int Row, int Col)> found)
    {
        floodQueue.Enqueue((row, col));
        visitMarks[row, col] = visitStamp;
        found.Add((row, col));
    }

    private void UpdateRemainingBlocks()
    {
        remainingSprites.Clear();
        remainingBlocks = 0;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                if (blocks[r, c] is not { } block)
                    continue;
                remainingSprites.Add(block.GetSprite()!);
                remainingBlocks++;
            }
        CheckLevelSuccess();
    }

    private void CheckLevelSuccess()
    {
        var fewKindsOnFewBlocks = remainingSprites.Count <= 2 && remainingBlocks <= typeCount;
        if (fewKindsOnFewBlocks || remainingBlocks < 2)
            HandleLevelSuccess();
    }

    private void HandleLevelSuccess()
    {
        // The last level stays the last rather than wrapping to a negative one.
        if (level < int.MaxValue)
            level++;
        World.Settings.SetInt(LevelKey, level);
        ShowCaption();
        InitializeBoard();
        UIManager.ShowMessage(LevelClearedMessage);
    }

    /// <summary>Gravity: every column settles in one pass; the pictures follow within 0.2 seconds.</summary>
    private IEnumerator MoveBlocksDown()
    {
        var blocksMoved = false;
        for (var c = 0; c < cols; c++)
        {
            var gaps = 0;
            for (var r = 0; r < rows; r++)
            {
                if (blocks[r, c] is not { } block)
                    gaps++;
                else if (gaps > 0)
                {
                    Move(block, r, c, r - gaps, c);
                    blocksMoved = true;
                }
            }
        }
        yield return PassWait;
        if (blocksMoved)
            StartRoutine(MoveBlocksDown());
        StartRoutine(MoveBlocksLeft());
    }

    /// <summary>Row compaction: each row slides left over its own gaps; releases the lock after a pass that moves nothing.</summary>
    private IEnumerator MoveBlocksLeft()
    {
        yield return PassWait;
        var blocksMoved = false;
        for (var r = 0; r < rows; r++)
        {
            var gaps = 0;
            for (var c = 0; c < cols; c++)
            {
                if (blocks[r, c] is not { } block)
                    gaps++;
                else if (gaps > 0)
                {
                    Move(block, r, c, r, c - gaps);
                    blocksMoved = true;
                }
            }
        }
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

    /// <summary>Moves a block in the grid at once and starts its picture gliding to the new cell.</summary>
    private void Move(Block block, int fromRow, int fromCol, int toRow, int toCol)
    {
        // The block runs its own glide, so thousands of glides do not queue on the controller.
        block.StartRoutine(MoveBlock(block, new Vector3(toCol, toRow, 0f)));
        blocks[toRow, toCol] = block;
        blocks[fromRow, fromCol] = null;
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
