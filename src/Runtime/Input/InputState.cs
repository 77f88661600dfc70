using System.Numerics;

namespace Runtime;

/// <summary>
/// What was pressed this frame. The host feeds the pointer, the keys and the window's focus once
/// per frame before the world steps; the mouse acts as the single touch. Screen positions are in
/// pixels from the lower-left corner. A key taken by a control (see <see cref="ClaimKey"/>) no
/// longer counts as pressed for the rest of the frame.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new(1);
    private readonly List<Key> keys = new(8);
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

    /// <summary>The pointer has moved since the last frame: the player is using the mouse.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>A Shift key is held this frame (Shift+Tab goes back).</summary>
    public bool ShiftHeld { get; private set; }

    /// <summary>The window lost the player's attention (focus, or minimised) since the last frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Whether the key was pressed since the last frame and no control took it.</summary>
    public bool KeyPressed(Key key) => keys.Contains(key);

    /// <summary>Takes a pressed key, so whatever looks at the keys after this does not act on it too.</summary>
    public void ClaimKey(Key key) => keys.Remove(key);

    /// <summary>Takes every key of this frame (a text being typed keeps them all).</summary>
    public void ClaimAllKeys() => keys.Clear();

    /// <summary>Takes this frame's key presses, in the order they came.</summary>
    public void FeedKeys(ReadOnlySpan<Key> pressed, bool shiftHeld)
    {
        keys.Clear();
        foreach (var key in pressed)
            if (!keys.Contains(key))
                keys.Add(key);
        ShiftHeld = shiftHeld;
    }

    /// <summary>Tells whether the window lost focus or was minimised since the last frame.</summary>
    public void FeedFocusLost(bool lost) => FocusLost = lost;

    /// <summary>Takes this frame's pointer state and derives the touch and its phase.</summary>
    public void FeedPointer(Vector2 position, bool held)
    {
        PointerMoved = position != lastPosition;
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
