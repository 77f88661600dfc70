namespace Runtime;

/// <summary>
/// The viewport of a scrolling list: its own rectangle shows a window onto content laid out from
/// its top, and its children move up by the offset. Children are clipped to the viewport.
/// </summary>
public sealed class ScrollArea : Component, IUiControl
{
    /// <summary>Height of everything in the list, in canvas units.</summary>
    public float ContentHeight;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep = 60f;

    /// <summary>How far the content is scrolled up past the viewport's top, kept within the content's overflow.</summary>
    public float Offset
    {
        get => Math.Clamp(field, 0f, MaxOffset);
        set => field = Math.Clamp(value, 0f, MaxOffset);
    }

    /// <summary>Height of the viewport's own rectangle; 0 without one.</summary>
    public float ViewportHeight => GetComponent<UiRect>()?.ComputeRect().Height ?? 0f;

    /// <summary>The largest offset: how much taller the content is than the viewport.</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>Moves the content up by a distance (down when negative), within the limits.</summary>
    public void ScrollBy(float distance) => Offset += distance;
}
