/*
 * Keeps the target's clip equal to the top of a stack of already cut rectangles, so each Push
 * needs its own Pop, innermost first.
 */
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>Nested clipping rectangles: each one pushed is cut to the one around it; popping restores the outer one.</summary>
internal sealed class ClipStack(PictureTarget target)
{
    private readonly List<Rectangle> stack = [];

    public void Push(Rectangle rect)
    {
        // The top is already cut by all those below it, so one intersection is enough.
        if (stack.Count > 0)
            rect = Intersect(stack[^1], rect);
        stack.Add(rect);
        target.Clip(rect);
    }

    public void Pop()
    {
        // With nothing pushed, the index is -1 and this throws.
        stack.RemoveAt(stack.Count - 1);
        if (stack.Count > 0)
            target.Clip(stack[^1]);
        else
            target.Unclip();
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that don't overlap give size zero, not negative: spans 0–10 and 20–30 make
        // right - x = -10, raised to 0.
        return new Rectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
