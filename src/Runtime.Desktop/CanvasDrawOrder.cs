namespace Runtime.Desktop;

/// <summary>
/// Orders the top-level canvases as the pointer routing stacks them: scenes in load order, objects
/// kept across loads above them all, later roots above earlier ones. So what takes a press is what
/// shows on top, even when a scene loaded later made its canvas after a kept one.
/// </summary>
internal static class CanvasDrawOrder
{
    /// <summary>Fills the list with every shown top-level canvas, bottom first.</summary>
    public static void Collect(World world, List<Canvas> into)
    {
        into.Clear();
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsShown: true } canvas && IsRoot(canvas))
                Insert(into, canvas);
    }

    /// <summary>Canvases usually come in order already, so each one mostly lands at the end after one comparison.</summary>
    private static void Insert(List<Canvas> list, Canvas canvas)
    {
        var at = list.Count;
        while (at > 0 && HierarchyOrder.IsAfter(list[at - 1], canvas))
            at--;
        list.Insert(at, canvas);
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var above = canvas.Object.Parent; above is not null; above = above.Parent)
            if (above.GetComponent<Canvas>() is not null)
                return false;
        return true;
    }
}
