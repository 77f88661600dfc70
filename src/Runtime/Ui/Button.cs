namespace Runtime;

/// <summary>
/// A control that answers a tap. Press listeners run when the pointer goes down on it, release
/// listeners when the pointer goes up after that (inside or not), click listeners when it goes up
/// inside. Listeners added or removed while they run take effect from the next time.
/// </summary>
public sealed class Button : Component, IUiControl
{
    private readonly List<Action> clickListeners = [];
    private readonly List<Action> pressListeners = [];
    private readonly List<Action> releaseListeners = [];

    public bool Interactable = true;

    /// <summary>Whether Tab and the arrows stop on it; a backdrop that only catches the pointer does not.</summary>
    public bool Focusable = true;

    /// <summary>Escape presses it while it can be reached: the screen's way back.</summary>
    public bool AnswersEscape;

    public Color NormalColor = Color.White;

    public Color HoveredColor = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The look from the latest pointer processing; disabled when it or a screen group above is not interactable.</summary>
    public ButtonLook Look => World.Ui.LookOf(this);

    /// <summary>The colour of the current look, which the backend tints the button's panel with.</summary>
    internal Color CurrentColor => Look switch
    {
        ButtonLook.Hovered => HoveredColor,
        ButtonLook.Pressed => PressedColor,
        ButtonLook.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public void AddClickListener(Action listener) => clickListeners.Add(listener);

    public void RemoveAllClickListeners() => clickListeners.Clear();

    public void AddPressListener(Action listener) => pressListeners.Add(listener);

    public void AddReleaseListener(Action listener) => releaseListeners.Add(listener);

    /// <summary>Runs the click listeners as a tap would, whatever the interactable state (keyboard, tests).</summary>
    public void Click() => Notify(clickListeners);

    internal void NotifyPress() => Notify(pressListeners);

    internal void NotifyRelease() => Notify(releaseListeners);

    private static void Notify(List<Action> listeners)
    {
        foreach (var listener in listeners.ToArray())
            listener();
    }
}
