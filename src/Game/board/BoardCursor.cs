using Runtime;
using Utilities;

/// <summary>
/// The keyboard's hand on the match-3 board. The arrows move a frame over the cells; Space or Enter
/// picks the gem under it (again drops it), and an arrow then tries that gem's move towards its
/// neighbour through the same rule as a drag past the gem's circle: with the board's gem there the
/// move and its sound, outward at an edge nothing, and the pick is over either way. Escape drops a
/// pick. A move of the mouse hides the frame and drops the pick; the next key shows it again. Keys
/// count only during an unpaused round, and the move waits, as a touch does, while the board is busy.
/// </summary>
public sealed class BoardCursor : Component
{
    /// <summary>The frame drawn over the cell.</summary>
    public SpriteRenderer frame = null!;

    public Color normal = Color.White;

    /// <summary>The frame's colour while a gem is picked.</summary>
    public Color picking = Color.White;

    private bool shown;

    /// <summary>The cell under the frame.</summary>
    public GridPosition cell { get; private set; }

    /// <summary>The gem picked to move, or none.</summary>
    public BaseGem? picked { get; private set; }

    /// <summary>Whether the frame is shown.</summary>
    public bool isShown => shown;

    protected override void OnStart() => cell = new GridPosition(BoardController.width / 2, BoardController.height / 2);

    protected override void OnFrame()
    {
        var playing = GameController.state == GameState.Playing && !RoundPause.isPaused && BoardController.gemBoard is not null;
        World.Ui.WorldTakesArrows = playing;
        if (!playing)
            Hide();
        else
            HandleKeys(World.Input);
        frame.Object.SetActive(shown);
        frame.Object.Position = BoardController.GetWorldPosition(cell);
        frame.Color = picked is null ? normal : picking;
    }

    protected override void OnHidden() => World.Ui.WorldTakesArrows = false;

    private void HandleKeys(InputState input)
    {
        if (input.PointerMoved)
            Hide();
        if (picked is not null && input.KeyPressed(Key.Escape))
        {
            input.ClaimKey(Key.Escape);
            picked = null;
        }
        if (ArrowKeys.TakeStep(input, out var dx, out var dy))
            Step(new GridPosition(dx, dy));
        if (ArrowKeys.TakeConfirm(input))
            Pick();
    }

    private void Step(GridPosition step)
    {
        if (!shown)
        {
            shown = true;
            return;
        }
        if (picked is not { IsAlive: true } gem)
        {
            picked = null;
            cell = Clamp(cell + step);
            return;
        }
        picked = null;
        if (!TouchController.cancel && gem.TrySwapWith(gem.position + step))
            cell = gem.position + step;
    }

    /// <summary>Picks the gem under the frame, or drops the one picked; nothing is picked while the board is busy.</summary>
    private void Pick()
    {
        shown = true;
        if (picked is not null)
            picked = null;
        else if (!TouchController.cancel)
            picked = BoardController.GetGem(cell);
    }

    private void Hide()
    {
        shown = false;
        picked = null;
    }

    private static GridPosition Clamp(GridPosition p) =>
        new(Math.Clamp(p.x, 0, BoardController.width - 1), Math.Clamp(p.y, 0, BoardController.height - 1));
}
