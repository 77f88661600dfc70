using Runtime;

namespace Utilities;

/// <summary>The arrows as grid steps, right and up positive.</summary>
public static class ArrowKeys
{
    private static readonly (Key Key, int Dx, int Dy)[] Steps = [(Key.Up, 0, 1), (Key.Down, 0, -1), (Key.Left, -1, 0), (Key.Right, 1, 0)];

    /// <summary>Takes the first arrow pressed this frame that nothing took before; false when there is none.</summary>
    public static bool TakeStep(InputState input, out int dx, out int dy)
    {
        foreach (var (key, x, y) in Steps)
        {
            if (!input.KeyPressed(key))
                continue;
            input.ClaimKey(key);
            (dx, dy) = (x, y);
            return true;
        }
        (dx, dy) = (0, 0);
        return false;
    }

    /// <summary>Takes Enter or Space, whichever came; both when both did.</summary>
    public static bool TakeConfirm(InputState input)
    {
        var enter = input.KeyPressed(Key.Enter);
        var space = input.KeyPressed(Key.Space);
        input.ClaimKey(Key.Enter);
        input.ClaimKey(Key.Space);
        return enter || space;
    }
}
