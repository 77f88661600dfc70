using System.Numerics;

namespace Runtime;

/// <summary>
/// Routes the pointer to the UI controls once per frame, at the input-snapshot phase. The control
/// hit is the top-most shown control under the pointer (the last in depth-first order of the
/// hierarchy) whose screen groups block input; it responds when it and its groups are
/// interactable and its groups have faded fully in. A press that lands on a control is claimed, so the world behind sees no touch
/// until the pointer goes up. Controls are buttons, text inputs, toggles and scrolling viewports
/// on objects with a UiRect under a Canvas. The keys are routed next (see the keyboard part).
/// </summary>
public sealed partial class UiEvents
{
    /// <summary>Canvas units the pointer travels up or down before a press in a list becomes a scroll.</summary>
    private const float DragThreshold = 8f;

    private readonly World world;
    private Component? hovered;
    private Component? pressed;
    private bool captured;
    private ScrollArea? dragArea;
    private Canvas? dragCanvas;
    private bool dragging;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private TextInput? focused;

    internal UiEvents(World world) => this.world = world;

    /// <summary>The text input being edited, which typing goes to.</summary>
    public TextInput? Focused => focused is { IsFocused: true } ? focused : null;

    public void TypeIntoFocused(char c) => Focused?.Type(c);

    public void BackspaceFocused() => Focused?.Backspace();

    /// <summary>Pastes the clipboard's text into the focused input; nothing happens when none is focused or the clipboard holds no text.</summary>
    public void PasteIntoFocused()
    {
        if (Focused is { } input && world.Clipboard.GetText() is { } text)
            input.Paste(text);
    }

    /// <summary>Ends the edit of the focused input, as Enter does.</summary>
    public void SubmitFocused() => Focused?.EndEdit();

    /// <summary>Scrolls the list under the pointer by wheel notches; positive notches turn towards the top of the list.</summary>
    public void Scroll(float wheel)
    {
        if (HitAt(world.Input.PointerPosition, world.Screen) is { } hit && ScrollAreaOf(hit) is { } area)
            area.ScrollBy(-wheel * area.WheelStep);
    }

    internal void Process(InputState input, ScreenInfo screen)
    {
        var hit = HitAt(input.PointerPosition, screen);
        var target = hit is not null && Responds(hit) && ScreenGroup.FullyShown(hit.Object) ? hit : null;
        hovered = target;
        if (input.PointerPressed)
            Press(hit, target, input.PointerPosition, screen);
        else if (input.PointerHeld)
            Drag(input.PointerPosition, screen);
        if (captured)
            input.ClaimPointer();
        if (input.PointerReleased)
            Release(target);
        ProcessKeys(input, screen);
    }

    internal ButtonLook LookOf(Button button)
    {
        if (!Responds(button))
            return ButtonLook.Disabled;
        if (pressed == button)
            return hovered == button && !dragging ? ButtonLook.Pressed : ButtonLook.Normal;
        return hovered == button && !captured ? ButtonLook.Hovered : ButtonLook.Normal;
    }

    /// <summary>Whether a component is a live control: the controls are the world's live components that are, in creation order.</summary>
    private static bool IsControl(Component component) => component.IsAlive && component is IUiControl;

    /// <summary>Makes an input the focused one, ending the edit of the one before.</summary>
    internal void TakeFocus(TextInput input)
    {
        if (Focused is { } previous && previous != input)
            previous.EndEdit();
        focused = input;
    }

    private static bool Responds(Component control) =>
        control is not Button { Interactable: false } && ScreenGroup.AllowsInteraction(control.Object);

    /// <summary>The nearest responsive scrolling viewport on the control or around it.</summary>
    private static ScrollArea? ScrollAreaOf(Component control)
    {
        for (var current = control.Object; current is not null; current = current.Parent)
            if (current.GetComponent<ScrollArea>() is { IsShown: true } area && Responds(area))
                return area;
        return null;
    }

    /// <summary>Whether the point falls on a shown control: inside its rectangle and every viewport around it.</summary>
    private static bool Contains(Component control, Vector2 screenPoint, ScreenInfo screen, bool clipped)
    {
        if (!control.IsShown || !ScreenGroup.BlocksPointer(control.Object))
            return false;
        if (control.GetComponent<UiRect>() is not { } rect || Canvas.Above(control.Object) is not { } canvas)
            return false;
        var point = canvas.ScreenToCanvas(screenPoint, screen);
        if (!rect.ComputeRect().Contains(point))
            return false;
        for (var current = control.Object.Parent; clipped && current is not null; current = current.Parent)
            if (current.GetComponent<ScrollArea>() is { IsShown: true } && current.GetComponent<UiRect>() is { } viewport
                && !viewport.ComputeRect().Contains(point))
                return false;
        return true;
    }

    /// <summary>The top-most control at a point; unclipped, a list's rows scrolled out of view count where they lie.</summary>
    private Component? HitAt(Vector2 screenPoint, ScreenInfo screen, bool clipped = true)
    {
        Component? top = null;
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (IsControl(component) && Contains(component, screenPoint, screen, clipped)
                && (top is null || HierarchyOrder.IsAfter(component, top)))
                top = component;
        }
        return top;
    }

    private void Press(Component? hit, Component? target, Vector2 screenPoint, ScreenInfo screen)
    {
        if (Focused is { } editing && editing != target)
            editing.EndEdit();
        captured = hit is not null;
        pressed = target;
        dragging = false;
        dragArea = hit is null ? null : ScrollAreaOf(hit);
        dragCanvas = dragArea is null ? null : Canvas.Above(dragArea.Object);
        if (dragCanvas is not null)
            pressPoint = lastPoint = dragCanvas.ScreenToCanvas(screenPoint, screen);
        if (target is not null)
            (keyFocus, keyFocusShown) = (target, false);
        if (target is Button button)
            button.NotifyPress();
        else if (target is TextInput input)
            input.Focus();
    }

    /// <summary>Scrolls the list the press went down in once the pointer has moved far enough up or down.</summary>
    private void Drag(Vector2 screenPoint, ScreenInfo screen)
    {
        if (dragArea is not { IsShown: true } || dragCanvas is null)
            return;
        var point = dragCanvas.ScreenToCanvas(screenPoint, screen);
        if (!dragging && MathF.Abs(point.Y - pressPoint.Y) < DragThreshold)
            return;
        dragging = true;
        dragArea.ScrollBy(point.Y - lastPoint.Y);
        lastPoint = point;
    }

    private void Release(Component? target)
    {
        var control = pressed;
        var clicked = !dragging && target is not null && target == control;
        pressed = null;
        captured = false;
        dragging = false;
        dragArea = null;
        dragCanvas = null;
        if (control is Button { IsShown: true } button)
        {
            button.NotifyRelease();
            if (clicked)
                button.Click();
        }
        else if (control is Toggle { IsShown: true } toggle && clicked)
            toggle.IsOn = !toggle.IsOn;
    }
}
