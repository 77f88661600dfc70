namespace Runtime;

public sealed partial class UiEvents
{
    /// <summary>Controls that cover this much of their canvas either way are backdrops, which a notice may lie over.</summary>
    private const float BackdropShare = 0.9f;

    /// <summary>
    /// The controls a player sees now, as parts of their canvas (0 to 1, y down from the top-left),
    /// so a picture of any size can keep clear of them; faded-out parts and backdrops are left out.
    /// </summary>
    public void VisibleControlAreas(List<UiBox> into)
    {
        into.Clear();
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var control = components[i];
            if (!IsControl(control) || !control.IsShown || ScreenGroup.EffectiveOpacity(control.Object) <= 0f)
                continue;
            if (control.GetComponent<UiRect>() is not { } rect || Canvas.Above(control.Object) is not { } canvas)
                continue;
            if (ClippedBox(control, rect.ComputeRect()) is not { } box)
                continue;
            var size = canvas.ReferenceResolution;
            if (box.Width >= BackdropShare * size.X && box.Height >= BackdropShare * size.Y)
                continue;
            into.Add(new UiBox(box.X / size.X, 1f - (box.Y + box.Height) / size.Y, box.Width / size.X, box.Height / size.Y));
        }
    }

    /// <summary>The part of a control's box inside every list viewport around it; none when it is scrolled out of view.</summary>
    private static UiBox? ClippedBox(Component control, UiBox box)
    {
        for (var current = control.Object.Parent; current is not null; current = current.Parent)
        {
            if (current.GetComponent<ScrollArea>() is not { IsShown: true } || current.GetComponent<UiRect>() is not { } viewport)
                continue;
            var view = viewport.ComputeRect();
            var x = MathF.Max(box.X, view.X);
            var y = MathF.Max(box.Y, view.Y);
            var width = MathF.Min(box.X + box.Width, view.X + view.Width) - x;
            var height = MathF.Min(box.Y + box.Height, view.Y + view.Height) - y;
            if (width <= 0f || height <= 0f)
                return null;
            box = new UiBox(x, y, width, height);
        }
        return box;
    }
}
