/*
 * Ranks two components by climbing parent links to the level where their branches split, then
 * comparing sibling positions there. Components on one object rank by their place in its list, and
 * root objects by their scene first.
 */
namespace Runtime;

/// <summary>Compares places in the hierarchy in depth-first order without building paths.</summary>
internal static class HierarchyOrder
{
    /// <summary>Whether a comes after b in depth-first order (a later control is drawn on top).</summary>
    public static bool IsAfter(Component a, Component b)
    {
        if (a.Object == b.Object)
            return IndexOf(a) > IndexOf(b);
        return Compare(a.Object, b.Object) > 0;
    }

    private static int Compare(SceneObject a, SceneObject b)
    {
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        // An ancestor comes before its descendants.
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // Meeting here means one object is the other's ancestor: with depths 3 and 1 the result is
        // 2, so the deeper a comes after.
        if (x == y)
            return Depth(a) - Depth(b);
        // Depths are equal now, so both climbs reach a shared parent together, or null for two
        // different roots.
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return SiblingIndex(x) - SiblingIndex(y);
    }

    private static int Depth(SceneObject obj)
    {
        var depth = 0;
        for (var p = obj.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private static int SiblingIndex(SceneObject obj)
    {
        if (obj.Parent is { } parent)
            return IndexIn(parent.Children, obj);
        // A scene missing from the loaded list keeps this count, which sorts its roots after those
        // of loaded scenes.
        var sceneOrder = obj.World.Scenes.Loaded.Count;
        var scenes = obj.World.Scenes.Loaded;
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i] == obj.Scene)
                sceneOrder = i;
        // The second scene's third root gets 1,000,002, above the first scene's roots while those
        // number at most a million.
        return sceneOrder * 1_000_000 + IndexIn(obj.Scene.Roots, obj);
    }

    private static int IndexIn(IReadOnlyList<SceneObject> list, SceneObject obj)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == obj)
                return i;
        return -1;
    }

    private static int IndexOf(Component component)
    {
        var list = component.Object.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == component)
                return i;
        return -1;
    }
}
