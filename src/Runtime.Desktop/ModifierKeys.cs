namespace Runtime.Desktop;

/// <summary>The modifier keys a chord (Ctrl+V, Shift+Insert, Alt+Enter) is made with.</summary>
[Flags]
internal enum ModifierKeys
{
    None = 0,
    Control = 1,
    Shift = 2,
    Alt = 4,
}
