/// <summary>
/// The block-collapse rules on a plain grid, row first, row 0 at the bottom: the group a tap
/// removes, gravity, rows closing up to the left, and the win rule. A cell holds a piece or
/// nothing; two pieces are of one kind when <c>kindOf</c> gives the same object for both.
/// </summary>
public sealed class CollapseGrid<T> where T : class
{
    private readonly Func<T, object?> kindOf;
    private readonly Queue<(int Row, int Col)> floodQueue = new();
    private readonly int[,] visitMarks;
    private int visitStamp;

    public CollapseGrid(int rows, int cols, Func<T, object?> kindOf)
    {
        this.kindOf = kindOf;
        Cells = new T?[rows, cols];
        visitMarks = new int[rows, cols];
    }

    /// <summary>The cells, first index row; an empty cell is null.</summary>
    public T?[,] Cells { get; }

    public int Rows => Cells.GetLength(0);

    public int Cols => Cells.GetLength(1);

    public bool IsInside(int row, int col) => row >= 0 && col >= 0 && row < Rows && col < Cols;

    /// <summary>The kind in a cell; null when it is empty or its piece shows nothing.</summary>
    public object? KindAt(int row, int col) => Cells[row, col] is { } piece ? kindOf(piece) : null;

    /// <summary>The level is won on few kinds on few blocks, or when fewer than two blocks are left.</summary>
    public static bool IsWon(int kinds, int blocks, int typeCount) => (kinds <= 2 && blocks <= typeCount) || blocks < 2;

    /// <summary>Breadth-first flood fill from the start cell over side neighbours of its kind: left, right, below, above.</summary>
    public void FindGroup(int startRow, int startCol, object kind, List<(int Row, int Col)> found)
    {
        found.Clear();
        if (!Shows(startRow, startCol, kind))
            return;
        visitStamp++;
        Visit(startRow, startCol, found);
        while (floodQueue.TryDequeue(out var cell))
        {
            var (row, col) = cell;
            if (col > 0)
                VisitIfSame(row, col - 1, kind, found);
            if (col < Cols - 1)
                VisitIfSame(row, col + 1, kind, found);
            if (row > 0)
                VisitIfSame(row - 1, col, kind, found);
            if (row < Rows - 1)
                VisitIfSame(row + 1, col, kind, found);
        }
    }

    /// <summary>Whether some piece has a side neighbour of its kind, so a tap can still remove a group.</summary>
    public bool HasMoveLeft()
    {
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Cols; c++)
            {
                if (KindAt(r, c) is not { } kind)
                    continue;
                if ((c + 1 < Cols && Shows(r, c + 1, kind)) || (r + 1 < Rows && Shows(r + 1, c, kind)))
                    return true;
            }
        return false;
    }

    /// <summary>Empties a cell and hands back what it held.</summary>
    public T? Take(int row, int col)
    {
        var piece = Cells[row, col];
        Cells[row, col] = null;
        return piece;
    }

    /// <summary>The pieces left and their kinds, rows outer, columns inner; the kinds go into the set.</summary>
    public int CountRemaining(HashSet<object> kinds)
    {
        kinds.Clear();
        var pieces = 0;
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Cols; c++)
            {
                if (Cells[r, c] is not { } piece)
                    continue;
                kinds.Add(kindOf(piece)!);
                pieces++;
            }
        return pieces;
    }

    /// <summary>Gravity: every column settles in one pass, bottom up; each piece moved is told its new cell. True when one moved.</summary>
    public bool Fall(Action<T, int, int> moved) => CloseGaps(Cols, Rows, static (col, row) => (row, col), moved);

    /// <summary>Row compaction: each row slides left over its own gaps; each piece moved is told its new cell. True when one moved.</summary>
    public bool CloseRowsLeft(Action<T, int, int> moved) => CloseGaps(Rows, Cols, static (row, col) => (row, col), moved);

    /// <summary>Along each line, from its start, moves every piece back over the gaps before it.</summary>
    private bool CloseGaps(int lines, int length, Func<int, int, (int Row, int Col)> cell, Action<T, int, int> moved)
    {
        var anyMoved = false;
        for (var line = 0; line < lines; line++)
        {
            var gaps = 0;
            for (var i = 0; i < length; i++)
            {
                var (row, col) = cell(line, i);
                if (Cells[row, col] is not { } piece)
                    gaps++;
                else if (gaps > 0)
                {
                    var (toRow, toCol) = cell(line, i - gaps);
                    MovePiece(piece, row, col, toRow, toCol, moved);
                    anyMoved = true;
                }
            }
        }
        return anyMoved;
    }

    private void MovePiece(T piece, int fromRow, int fromCol, int toRow, int toCol, Action<T, int, int> moved)
    {
        moved(piece, toRow, toCol);
        Cells[toRow, toCol] = piece;
        Cells[fromRow, fromCol] = null;
    }

    private bool Shows(int row, int col, object kind) => ReferenceEquals(KindAt(row, col), kind);

    private void VisitIfSame(int row, int col, object kind, List<(int Row, int Col)> found)
    {
        if (visitMarks[row, col] != visitStamp && Shows(row, col, kind))
            Visit(row, col, found);
    }

    private void Visit(int row, int col, List<(int Row, int Col)> found)
    {
        floodQueue.Enqueue((row, col));
        visitMarks[row, col] = visitStamp;
        found.Add((row, col));
    }
}
