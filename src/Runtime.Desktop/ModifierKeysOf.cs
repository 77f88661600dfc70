/*
 * Translates Raylib's left and right modifier keys into side-blind flags, from a single key code
 * or from the keyboard state at the latest poll.
 */
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>Which modifiers a key is, and which are held now.</summary>
internal static class ModifierKeysOf
{
    /// <summary>
    /// Other keys give None, so OR-ing the result into a set changes nothing.
    /// </summary>
    public static ModifierKeys Of(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftControl or KeyboardKey.RightControl => ModifierKeys.Control,
        KeyboardKey.LeftShift or KeyboardKey.RightShift => ModifierKeys.Shift,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => ModifierKeys.Alt,
        _ => ModifierKeys.None,
    };

    /// <summary>
    /// Left Ctrl with right Shift gives 1 | 2 = 3; the parentheses matter, since | binds tighter
    /// than ?:.
    /// </summary>
    public static ModifierKeys Held() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? ModifierKeys.Control : 0)
        | (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? ModifierKeys.Shift : 0)
        | (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? ModifierKeys.Alt : 0);
}
