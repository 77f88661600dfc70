using System.Numerics;

namespace Runtime;

/// <summary>
/// A rectangle on a canvas. Its corners sit at the anchors (fractions of the parent rectangle)
/// moved by the offsets (canvas units). The parent rectangle is the one of the nearest object
/// above carrying a UiRect or a Canvas; the children of a scrolling viewport move up by its offset.
/// A new rectangle fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = Vector2.Zero;

    public Vector2 AnchorMax = Vector2.One;

    /// <summary>Canvas units from the lower-left anchor to the lower-left corner.</summary>
    public Vector2 OffsetMin;

    /// <summary>Canvas units from the upper-right anchor to the upper-right corner.</summary>
    public Vector2 OffsetMax;

    /// <summary>The point, as fractions of the rectangle, that stays in place when it is resized.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The size in canvas units; setting it keeps the anchors and the pivot's place.</summary>
    public Vector2 Size
    {
        get => ComputeRect().Size;
        set
        {
            var growth = value - Size;
            OffsetMin -= growth * Pivot;
            OffsetMax += growth * (Vector2.One - Pivot);
        }
    }

    /// <summary>The pivot's place relative to the point between the anchors; setting it moves the rectangle without resizing.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + (OffsetMax - OffsetMin) * Pivot;
        set
        {
            var move = value - AnchoredPosition;
            OffsetMin += move;
            OffsetMax += move;
        }
    }

    /// <summary>Fills the parent rectangle exactly.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
        return this;
    }

    /// <summary>A rectangle of a fixed size whose pivot sits at a position from one anchor point of the parent.</summary>
    public UiRect SetAnchored(Vector2 anchor, Vector2 size, Vector2 position)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = position - size * Pivot;
        OffsetMax = OffsetMin + size;
        return this;
    }

    /// <summary>The rectangle in canvas units; a canvas's own object takes the canvas's rectangle.</summary>
    public UiBox ComputeRect()
    {
        if (GetComponent<Canvas>() is { } canvas)
            return canvas.Rect;
        var parent = ParentBox();
        var min = parent.Min + AnchorMin * parent.Size + OffsetMin;
        var max = parent.Min + AnchorMax * parent.Size + OffsetMax;
        return new UiBox(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The rectangle this one lays out in; nothing above means an empty box at the origin.</summary>
    private UiBox ParentBox()
    {
        for (var current = Object.Parent; current is not null; current = current.Parent)
        {
            if (current.GetComponent<Canvas>() is { } canvas)
                return canvas.Rect;
            if (current.GetComponent<UiRect>() is { } rect)
                return rect.ContentBox();
        }
        return default;
    }

    /// <summary>The rectangle children lay out in: this one, moved up by the scroll offset of a viewport.</summary>
    private UiBox ContentBox()
    {
        var box = ComputeRect();
        return GetComponent<ScrollArea>() is { } scroll ? box with { Y = box.Y + scroll.Offset } : box;
    }
}
