using System.Numerics;
using Runtime;
using Utilities;

/// <summary>
/// The keyboard's hand on the block grid: the arrows move a frame over the cells, the group under
/// it is marked as under the pointer, and Enter or Space removes it as a tap would. A move of the
/// mouse hides the frame; the next key shows it again where it was.
/// </summary>
public sealed class BlockCursor : Component
{
    public CollapseController controller = null!;

    /// <summary>The frame drawn over the cell.</summary>
    public SpriteRenderer frame = null!;

    private bool shown;

    /// <summary>The cell under the frame, row first.</summary>
    public (int Row, int Col) cell { get; private set; }

    /// <summary>Whether the frame is shown, so the keyboard, not the pointer, points at a group.</summary>
    public bool isShown => shown;

    protected override void OnStart() => cell = (controller.rows / 2, controller.cols / 2);

    protected override void OnShown() => World.Ui.WorldTakesArrows = true;

    protected override void OnHidden() => World.Ui.WorldTakesArrows = false;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PointerMoved)
            shown = false;
        if (ArrowKeys.TakeStep(input, out var dx, out var dy))
            Step(dx, dy);
        if (ArrowKeys.TakeConfirm(input))
        {
            if (shown)
                controller.TapCell(cell.Row, cell.Col);
            shown = true;
        }
        frame.Object.SetActive(shown);
        frame.Object.Position = new Vector3(cell.Col, cell.Row, 0f);
    }

    private void Step(int dx, int dy)
    {
        if (!shown)
        {
            shown = true;
            return;
        }
        cell = (Math.Clamp(cell.Row + dy, 0, controller.rows - 1), Math.Clamp(cell.Col + dx, 0, controller.cols - 1));
    }
}
