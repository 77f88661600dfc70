namespace Runtime;

/// <summary>Which colour a button shows, from what the pointer is doing with it.</summary>
public enum ButtonLook
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
