namespace Runtime;

/// <summary>The keys the games and the UI answer to; the host reports each press once, in the frame after it.</summary>
public enum Key
{
    Up,
    Down,
    Left,
    Right,
    Enter,
    Space,
    Escape,
    Tab,
    P,
    M,
}
