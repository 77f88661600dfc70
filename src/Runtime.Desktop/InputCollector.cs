using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Gathers mouse and keyboard events after every poll of the window, several times a frame, and
/// hands them over once per frame. Raylib keeps only the latest button state and forgets typed
/// characters at each poll, so a click shorter than a frame would otherwise be lost; here a press
/// seen at any poll counts as held for the next frame, and every key press is kept until then. A
/// close request is kept the same way: the window library answers it only until the next poll.
/// A click whose press and release both come within one poll is seen only by the display's own
/// count of presses, where the platform has one; it counts while the pointer is over the window.
/// </summary>
internal sealed class InputCollector(RawPresses? rawPresses)
{
    /// <summary>The window's keys, what each means to the world (none for the host's own), and whether holding it repeats.</summary>
    private static readonly (KeyboardKey Raylib, Key? Key, bool Repeats)[] Watched =
    [
        (KeyboardKey.Up, Key.Up, true), (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Left, Key.Left, true), (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Enter, Key.Enter, false), (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Space, Key.Space, false), (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Tab, Key.Tab, true), (KeyboardKey.P, Key.P, false), (KeyboardKey.M, Key.M, false),
        (KeyboardKey.Backspace, null, true), (KeyboardKey.Home, null, false), (KeyboardKey.End, null, false),
        (KeyboardKey.F1, null, false), (KeyboardKey.F11, null, false),
    ];

    private readonly List<int> typed = new(16);
    private readonly List<Key> keys = new(8);
    private readonly int[] presses = new int[Watched.Length];
    private bool pressSeen;
    private bool pressWaiting;
    private bool fullScreenAsked;
    private int pastes;
    private ModifierKeys heldAtLastPoll;
    private float wheel;

    /// <summary>Whether the window was asked to close (its close button, the window manager) at any poll so far.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Whether a key or the left button was pressed since the frame began, so the next one should not wait.</summary>
    public bool PressWaiting => pressWaiting;

    /// <summary>A frame begins: presses from here on are for the next.</summary>
    public void BeginFrame() => pressWaiting = false;

    /// <summary>Takes what the latest poll of the window brought; call it after every poll.</summary>
    public void Collect()
    {
        if (Raylib.WindowShouldClose())
            CloseRequested = true;
        var rawPress = rawPresses?.TakeLeftPress() == true && Raylib.IsCursorOnScreen();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || rawPress)
            pressSeen = pressWaiting = true;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            typed.Add(c);
        // The queue keeps a tap whose press and release both came within one poll, which the key's
        // state would miss; a chord's modifier counts from its own press in the queue on, released or not,
        // and one held when the last poll ended counts too, since a quick chord can straddle two polls.
        var modifiers = heldAtLastPoll | ModifierKeysOf.Held();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            modifiers |= ModifierKeysOf.Of(key);
            if (IndexOf(key) is var i and >= 0)
                Press(i, modifiers);
            else if (IsPaste(key, modifiers))
                (pastes, pressWaiting) = (pastes + 1, true);
        }
        heldAtLastPoll = ModifierKeysOf.Held();
        for (var i = 0; i < Watched.Length; i++)
            if (Watched[i].Repeats && Raylib.IsKeyPressedRepeat(Watched[i].Raylib))
                Press(i, modifiers);
        wheel += Raylib.GetMouseWheelMove();
    }

    /// <summary>Whether the left button counts as down this frame: down now, or pressed at some poll since the last frame.</summary>
    public bool TakeLeftButton()
    {
        var held = pressSeen || Raylib.IsMouseButtonDown(MouseButton.Left);
        pressSeen = false;
        return held;
    }

    /// <summary>Whether F1 was pressed since the last frame.</summary>
    public bool TakeConsoleToggle() => Take(KeyboardKey.F1) > 0;

    /// <summary>Whether F11 or Alt+Enter was pressed since the last frame.</summary>
    public bool TakeFullScreenToggle()
    {
        var asked = fullScreenAsked || Take(KeyboardKey.F11) > 0;
        fullScreenAsked = false;
        return asked;
    }

    /// <summary>Hands the keys to the input model, the typing to the focused text input and the wheel to the list under the pointer.</summary>
    public void FeedUi(InputState input, UiEvents ui)
    {
        input.FeedKeys(CollectionsMarshal.AsSpan(keys),
            Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        keys.Clear();
        foreach (var codepoint in typed)
            Type(ui, codepoint);
        typed.Clear();
        for (var n = Take(KeyboardKey.Backspace); n > 0; n--)
            ui.BackspaceFocused();
        for (; pastes > 0; pastes--)
            ui.PasteIntoFocused();
        MoveCaret(ui.Focused);
        if (wheel != 0f)
            ui.Scroll(wheel);
        wheel = 0f;
    }

    private void Press(int i, ModifierKeys modifiers)
    {
        pressWaiting = true;
        var key = Watched[i].Key;
        // Alt+Enter belongs to the window; the world never sees that Enter.
        if (key == Key.Enter && modifiers.HasFlag(ModifierKeys.Alt))
            fullScreenAsked = true;
        else if (key is { } worldKey)
            keys.Add(worldKey);
        // The host's own keys and the caret's are counted for the host to take.
        if (key is null or Key.Left or Key.Right)
            presses[i]++;
    }

    /// <summary>Ctrl+V, and Shift+Insert as older programs have it.</summary>
    private static bool IsPaste(KeyboardKey key, ModifierKeys modifiers) => key switch
    {
        KeyboardKey.V => modifiers.HasFlag(ModifierKeys.Control),
        KeyboardKey.Insert => modifiers.HasFlag(ModifierKeys.Shift),
        _ => false,
    };

    /// <summary>Types one code point, as two UTF-16 halves beyond the basic plane.</summary>
    private static void Type(UiEvents ui, int codepoint)
    {
        if (!Rune.IsValid(codepoint))
            return;
        Span<char> units = stackalloc char[2];
        var count = new Rune(codepoint).EncodeToUtf16(units);
        for (var i = 0; i < count; i++)
            ui.TypeIntoFocused(units[i]);
    }

    private void MoveCaret(TextInput? input)
    {
        var (left, right, home, end) = (Take(KeyboardKey.Left), Take(KeyboardKey.Right), Take(KeyboardKey.Home), Take(KeyboardKey.End));
        if (input is null)
            return;
        for (; left > 0; left--)
            input.Caret -= input.Caret >= 2 && char.IsSurrogatePair(input.Text[input.Caret - 2], input.Text[input.Caret - 1]) ? 2 : 1;
        for (; right > 0; right--)
            input.Caret += input.Caret + 1 < input.Text.Length && char.IsSurrogatePair(input.Text[input.Caret], input.Text[input.Caret + 1]) ? 2 : 1;
        if (home > 0)
            input.Caret = 0;
        if (end > 0)
            input.Caret = input.Text.Length;
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (var i = 0; i < Watched.Length; i++)
            if (Watched[i].Raylib == key)
                return i;
        return -1;
    }

    private int Take(KeyboardKey key)
    {
        var i = IndexOf(key);
        var count = presses[i];
        presses[i] = 0;
        return count;
    }
}
