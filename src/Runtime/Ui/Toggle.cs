namespace Runtime;

/// <summary>An on/off control that flips when clicked and tells its listeners each new value.</summary>
public sealed class Toggle : Component, IUiControl
{
    private readonly List<Action<bool>> valueChangedListeners = [];
    private bool isOn;

    /// <summary>Setting a different value runs the value-changed listeners with it.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            foreach (var listener in valueChangedListeners.ToArray())
                listener(value);
        }
    }

    /// <summary>Sets the value quietly, for restoring a saved state without acting on it.</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public void AddValueChangedListener(Action<bool> listener) => valueChangedListeners.Add(listener);
}
