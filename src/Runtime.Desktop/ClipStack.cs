using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>Nested clipping rectangles: each one pushed is cut to the one around it; popping restores the outer one.</summary>
internal sealed class ClipStack
{
    private readonly List<Rectangle> stack = [];

    public void Push(Rectangle rect)
    {
        if (stack.Count > 0)
            rect = Intersect(stack[^1], rect);
        stack.Add(rect);
        Apply(rect);
    }

    public void Pop()
    {
        stack.RemoveAt(stack.Count - 1);
        if (stack.Count > 0)
            Apply(stack[^1]);
        else
            Raylib.EndScissorMode();
    }

    private static void Apply(Rectangle rect)
    {
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        var right = (int)MathF.Ceiling(rect.X + rect.Width);
        var bottom = (int)MathF.Ceiling(rect.Y + rect.Height);
        Raylib.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }
}
