using System.Numerics;
using Runtime;

/// <summary>
/// Marks the group a click (or the keyboard's Enter) would remove while the board is idle, so a
/// player sees the move before making it; a lone block is not marked. It only reads the controller.
/// </summary>
public sealed class GroupHighlight : Component
{
    /// <summary>The board whose groups are shown.</summary>
    public CollapseController controller = null!;

    /// <summary>The keyboard's frame; while it shows, its cell is pointed at instead of the pointer's.</summary>
    public BlockCursor? cursor;

    /// <summary>The picture laid over each block of the group.</summary>
    public Sprite marker = null!;

    public Color tint = Color.White;

    /// <summary>Drawn over the blocks.</summary>
    public int sortingOrder = 10;

    /// <summary>Pulses per second of the marker's opacity.</summary>
    public float pulseRate = 1.5f;

    private readonly List<(int Row, int Col)> group = [];
    private readonly List<SpriteRenderer> markers = [];
    private int shown;
    private bool upToDate;
    private Vector2 lastPointer;
    private int lastBoardVersion;
    private bool lastKeyboard;
    private (int Row, int Col) lastCell;

    /// <summary>How many blocks are marked now.</summary>
    internal int MarkedCount => shown;

    protected override void OnFrame()
    {
        var keyboard = cursor is { isShown: true };
        if (!controller.IsIdle || (World.Input.PointerOverControl && !keyboard))
        {
            upToDate = false;
            Mark(0);
            return;
        }
        if (!upToDate || World.Input.PointerPosition != lastPointer || controller.BoardVersion != lastBoardVersion
            || keyboard != lastKeyboard || (keyboard && cursor!.cell != lastCell))
            Refresh();
        Pulse();
    }

    private void Refresh()
    {
        lastPointer = World.Input.PointerPosition;
        lastBoardVersion = controller.BoardVersion;
        upToDate = true;
        lastKeyboard = cursor is { isShown: true };
        if (lastKeyboard)
        {
            lastCell = cursor!.cell;
            controller.FindGroupAt(lastCell.Row, lastCell.Col, group);
        }
        else
            controller.FindGroupUnder(lastPointer, group);
        Mark(group.Count);
    }

    /// <summary>Shows the first count markers on the group's cells and hides the rest.</summary>
    private void Mark(int count)
    {
        while (markers.Count < count)
            markers.Add(NewMarker());
        for (var i = 0; i < count; i++)
            markers[i].Object.Position = new Vector3(group[i].Col, group[i].Row, 0f);
        for (var i = count; i < shown; i++)
            markers[i].Object.SetActive(false);
        for (var i = shown; i < count; i++)
            markers[i].Object.SetActive(true);
        shown = count;
    }

    private SpriteRenderer NewMarker()
    {
        var renderer = World.CreateObject("Marker", Object).AddComponent<SpriteRenderer>();
        renderer.Sprite = marker;
        renderer.SortingOrder = sortingOrder;
        renderer.Object.SetActive(false);
        return renderer;
    }

    private void Pulse()
    {
        var wave = 0.5f + 0.5f * MathF.Sin(World.Time.UnscaledTime * pulseRate * MathF.Tau);
        var color = tint.WithAlpha(tint.A * (0.65f + 0.35f * wave));
        for (var i = 0; i < shown; i++)
            markers[i].Color = color;
    }
}
