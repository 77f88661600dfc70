using System.Numerics;
using Runtime;
using Utilities;

/// <summary>
/// Turns a single-finger touch into down, drag and up calls on the touchable object it began on.
/// Input is ignored while <see cref="cancel"/> is set.
/// </summary>
public sealed class TouchController : SingletonComponent<TouchController>
{
    private ITouchable? elementClicked;

    // Kept as two floats: the ahead-of-time compiler fails on a writable static Vector3.
    private static float touchX, touchY;

    /// <summary>World position of the current touch, z always 0.</summary>
    public static Vector3 touchPosition => new(touchX, touchY, 0f);

    /// <summary>While set, input is ignored; the board sets it while busy, the session around a game.</summary>
    public static bool cancel { get; set; }

    public static void ClearElementClicked() => instance.elementClicked = null;

    /// <summary>Lets go of the touched object, but only if it is the given one.</summary>
    public static void ClearElementClicked(ITouchable other)
    {
        if (ReferenceEquals(instance.elementClicked, other))
            instance.elementClicked = null;
    }

    protected override void OnFrame()
    {
        if (!cancel)
            HandleInput();
    }

    /// <summary>Routes this frame's touch; only a touch that begins on a touchable object reaches one.</summary>
    private void HandleInput()
    {
        var input = World.Input;
        if (input.TouchCount != 1)
        {
            ClearElementClicked();
            return;
        }
        var touch = input.Touches[0];
        var point = World.MainCamera!.ScreenToWorld(touch.Position);
        (touchX, touchY) = (point.X, point.Y);
        var hit = World.Probe.At(new Vector2(point.X, point.Y));
        // An object destroyed while held (a game ended under the finger) gets no more input.
        if (elementClicked is Component { IsAlive: false })
            elementClicked = null;
        if (elementClicked is not null)
        {
            if (touch.Phase == TouchPhase.Ended)
            {
                elementClicked.TouchUp();
                elementClicked = null;
            }
            else if (touch.Phase == TouchPhase.Moved)
                elementClicked.TouchDrag();
        }
        if (elementClicked is null && touch.Phase == TouchPhase.Began && hit is not null)
        {
            elementClicked = hit.Object.GetComponent<ITouchable>();
            elementClicked?.TouchDown();
        }
    }
}
