using System.Numerics;

namespace Runtime;

/// <summary>
/// What was pressed this frame. The host feeds the pointer once per frame before the world steps;
/// the mouse acts as the single touch. Screen positions are in pixels from the lower-left corner.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new(1);
    private bool wasHeld;
    private Vector2 lastPosition;

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Where the primary pointer is, held or not.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer button is down in this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer button went down in this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer button went up in this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>A control took this frame's press, so the world behind it sees no touch.</summary>
    public bool PointerOverControl { get; private set; }

    /// <summary>Takes this frame's pointer state and derives the touch and its phase.</summary>
    public void FeedPointer(Vector2 position, bool held)
    {
        PointerPressed = held && !wasHeld;
        PointerReleased = !held && wasHeld;
        PointerHeld = held;
        PointerPosition = position;
        touches.Clear();
        if (held || PointerReleased)
            touches.Add(new Touch(0, PhaseOf(position), position));
        wasHeld = held;
        lastPosition = position;
        PointerOverControl = false;
    }

    /// <summary>Hides this frame's pointer from the world because a control under it took it.</summary>
    public void ClaimPointer()
    {
        PointerOverControl = true;
        PointerPressed = false;
        touches.Clear();
    }

    private TouchPhase PhaseOf(Vector2 position)
    {
        if (PointerPressed)
            return TouchPhase.Began;
        if (PointerReleased)
            return TouchPhase.Ended;
        return position == lastPosition ? TouchPhase.Stationary : TouchPhase.Moved;
    }
}
