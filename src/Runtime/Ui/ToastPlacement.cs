using System.Numerics;

namespace Runtime;

/// <summary>
/// Where a toast goes so it covers no control: the free height nearest the one it prefers, tried
/// a few pixels at a time above and below. Boxes here are in picture pixels, y down, X and Y the
/// top-left corner. Where every height covers some control the toast keeps its own place.
/// </summary>
public static class ToastPlacement
{
    private const float Step = 4f;

    /// <summary>The top edge of a toast of a size, centred across, near a preferred top edge.</summary>
    public static float Top(float preferredTop, Vector2 box, Vector2 picture, IReadOnlyList<UiBox> controls, float margin = 8f)
    {
        var left = (picture.X - box.X) / 2f;
        var lowest = picture.Y - box.Y - margin;
        for (var distance = 0f; distance <= picture.Y; distance += Step)
        {
            if (Fits(preferredTop + distance))
                return preferredTop + distance;
            if (Fits(preferredTop - distance))
                return preferredTop - distance;
        }
        return preferredTop;

        bool Fits(float top) => top >= margin && top <= lowest && IsFree(new UiBox(left, top, box.X, box.Y), controls);
    }

    private static bool IsFree(UiBox toast, IReadOnlyList<UiBox> controls)
    {
        for (var i = 0; i < controls.Count; i++)
            if (Overlap(toast, controls[i]))
                return false;
        return true;
    }

    private static bool Overlap(UiBox a, UiBox b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
