using System.Numerics;

namespace Runtime;

/// <summary>
/// The keyboard's way through the controls: Tab (Shift+Tab back) and the arrows move a visible
/// focus over the controls the pointer could reach now, in reading order (top to bottom, then left
/// to right); Enter or Space presses the focused one; Escape presses the shown back button. While a
/// text input is being edited it keeps every key but Tab, Enter and Escape, which end the edit.
/// A move of the mouse hides the focus; the next key shows it again where it was.
/// </summary>
public sealed partial class UiEvents
{
    // Controls whose centres lie within this many screen pixels of height read as one row.
    private const float RowTolerance = 12f;

    private static readonly Key[] Arrows = [Key.Up, Key.Left, Key.Down, Key.Right];

    private readonly List<Component> reachable = [];
    private Component? keyFocus;
    private bool keyFocusShown;

    /// <summary>Something in the world (a game's board cursor) answers the arrows and Enter while no control shows the focus.</summary>
    public bool WorldTakesArrows { get; set; }

    /// <summary>The control the keyboard focus is on while it is shown, for the backend to outline.</summary>
    public Component? KeyboardFocus => keyFocusShown && keyFocus is { IsAlive: true, IsShown: true } ? keyFocus : null;

    private void ProcessKeys(InputState input, ScreenInfo screen)
    {
        if (input.PointerMoved)
            keyFocusShown = false;
        if (Focused is { } editing)
        {
            EditKeys(input, editing, screen);
            return;
        }
        if (Take(input, Key.Tab))
            MoveFocus(input.ShiftHeld ? -1 : 1, screen, leaveToWorld: WorldTakesArrows);
        if (!WorldTakesArrows || KeyboardFocus is not null)
            for (var i = 0; i < Arrows.Length; i++)
                if (Take(input, Arrows[i]))
                    MoveFocus(i < 2 ? -1 : 1, screen, leaveToWorld: false);
        if (KeyboardFocus is { } control && (Take(input, Key.Enter) | Take(input, Key.Space)))
            Activate(control);
        if (input.KeyPressed(Key.Escape) && BackButton(screen) is { } back)
        {
            input.ClaimKey(Key.Escape);
            Activate(back);
        }
    }

    /// <summary>The edited input keeps the keys; Enter and Escape end the edit, Tab ends it and moves on.</summary>
    private void EditKeys(InputState input, TextInput editing, ScreenInfo screen)
    {
        keyFocus = editing;
        var tab = input.KeyPressed(Key.Tab);
        if (tab || input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Escape))
        {
            editing.EndEdit();
            // The keyboard is in use: the focus stays in sight on the field.
            keyFocusShown = true;
        }
        if (tab)
            MoveFocus(input.ShiftHeld ? -1 : 1, screen, leaveToWorld: WorldTakesArrows);
        input.ClaimAllKeys();
    }

    /// <summary>
    /// Shows a hidden focus where it was, or moves it a step through the reachable controls; past
    /// either end it wraps round, or leaves the controls for the world when the world takes the arrows.
    /// </summary>
    private void MoveFocus(int step, ScreenInfo screen, bool leaveToWorld)
    {
        CollectReachable(screen);
        var index = keyFocus is null ? -1 : reachable.IndexOf(keyFocus);
        if (!keyFocusShown && index >= 0)
        {
            keyFocusShown = true;
            return;
        }
        if (reachable.Count == 0)
        {
            keyFocus = null;
            return;
        }
        var next = index < 0 ? (step > 0 ? 0 : reachable.Count - 1) : index + step;
        if (leaveToWorld && index >= 0 && (next < 0 || next >= reachable.Count))
        {
            keyFocus = null;
            keyFocusShown = false;
            return;
        }
        keyFocus = reachable[(next % reachable.Count + reachable.Count) % reachable.Count];
        keyFocusShown = true;
        BringIntoView(keyFocus);
    }

    /// <summary>Scrolls every list around the control just far enough to show it whole.</summary>
    private static void BringIntoView(Component control)
    {
        var box = control.GetComponent<UiRect>()!.ComputeRect();
        for (var current = control.Object.Parent; current is not null; current = current.Parent)
        {
            if (current.GetComponent<ScrollArea>() is not { IsShown: true } area || current.GetComponent<UiRect>() is not { } viewport)
                continue;
            var view = viewport.ComputeRect();
            if (box.Y < view.Y)
                area.ScrollBy(view.Y - box.Y);
            else if (box.Y + box.Height > view.Y + view.Height)
                area.ScrollBy(view.Y + view.Height - box.Y - box.Height);
        }
    }

    private static void Activate(Component control)
    {
        switch (control)
        {
            case Button button:
                button.NotifyPress();
                button.NotifyRelease();
                button.Click();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
            case TextInput input:
                input.Focus();
                break;
        }
    }

    /// <summary>The top-most reachable button that answers Escape; a backdrop Tab passes by may be one (a sheet folded by a tap beside it).</summary>
    private Button? BackButton(ScreenInfo screen)
    {
        CollectReachable(screen, withBackdrops: true);
        for (var i = reachable.Count - 1; i >= 0; i--)
            if (reachable[i] is Button { AnswersEscape: true } button)
                return button;
        return null;
    }

    /// <summary>
    /// The controls a press at their centre would reach now, in reading order; a list's rows also
    /// when scrolled out of view, as long as the list itself is not covered (a sheet over a page).
    /// </summary>
    private void CollectReachable(ScreenInfo screen, bool withBackdrops = false)
    {
        reachable.Clear();
        foreach (var control in world.Components)
            if (IsControl(control) && (control is Button { Focusable: true } or Toggle or TextInput || withBackdrops && control is Button)
                && CentreOf(control, screen) is { } centre && HitAt(centre, screen, clipped: false) == control
                && Responds(control) && ScreenGroup.FullyShown(control.Object) && ListsUncovered(control, screen))
                reachable.Add(control);
        reachable.Sort((a, b) => ReadingOrder(a, b, screen));
    }

    /// <summary>Whether a press in the middle of every list around the control lands in that list, not on something over it.</summary>
    private bool ListsUncovered(Component control, ScreenInfo screen)
    {
        for (var current = control.Object.Parent; current is not null; current = current.Parent)
            if (current.GetComponent<ScrollArea>() is { IsShown: true } area && CentreOf(area, screen) is { } middle
                && !IsWithin(HitAt(middle, screen)?.Object, current))
                return false;
        return true;
    }

    private static bool IsWithin(SceneObject? obj, SceneObject ancestor)
    {
        for (var current = obj; current is not null; current = current.Parent)
            if (current == ancestor)
                return true;
        return false;
    }

    /// <summary>A canvas's controls before those of the canvases stacked over it (a strip kept across scenes comes last), then as a page is read.</summary>
    private static int ReadingOrder(Component a, Component b, ScreenInfo screen)
    {
        var (canvasA, canvasB) = (Canvas.Above(a.Object)!, Canvas.Above(b.Object)!);
        if (canvasA != canvasB)
            return HierarchyOrder.IsAfter(canvasA, canvasB) ? 1 : -1;
        var (pointA, pointB) = (CentreOf(a, screen)!.Value, CentreOf(b, screen)!.Value);
        return MathF.Abs(pointA.Y - pointB.Y) > RowTolerance ? pointB.Y.CompareTo(pointA.Y) : pointA.X.CompareTo(pointB.X);
    }

    private static Vector2? CentreOf(Component control, ScreenInfo screen) =>
        control.GetComponent<UiRect>() is { } rect && Canvas.Above(control.Object) is { } canvas
            ? canvas.CanvasToScreen(rect.ComputeRect().Center, screen)
            : null;

    private static bool Take(InputState input, Key key)
    {
        if (!input.KeyPressed(key))
            return false;
        input.ClaimKey(key);
        return true;
    }
}
