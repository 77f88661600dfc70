using Runtime;

namespace Utilities;

/// <summary>Component lookups by the tag of their objects.</summary>
public static partial class Miscellaneous
{
    /// <summary>The component of the first direct child carrying the tag; deeper objects are not looked at.</summary>
    public static T? FindComponentInChildWithTag<T>(SceneObject parent, string tag) where T : class
    {
        foreach (var child in parent.Children)
            if (child.Tag == tag)
                return child.GetComponent<T>();
        return null;
    }

    /// <summary>
    /// The components under a parent (itself included, depth-first) whose objects carry the tag:
    /// null when there is no such component at all, an empty array when none carries the tag.
    /// </summary>
    public static T[]? FindComponentsInChildrenWithTag<T>(SceneObject parent, string tag, bool forceActive) where T : class
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentException.ThrowIfNullOrEmpty(tag);
        var found = parent.GetComponentsInChildren<T>(forceActive);
        if (found.Count == 0)
            return null;
        for (var i = found.Count - 1; i >= 0; i--)
            if (TagOf(found[i]) != tag)
                found.RemoveAt(i);
        return [.. found];
    }

    // Component lookups only ever hand back components, whatever T names.
    private static string TagOf(object component) => ((Component)component).Object.Tag;
}
