using Runtime;

namespace Utilities;

/// <summary>Random, collection, tag and animation-timing helpers; every random draw uses the world's shared generator.</summary>
public static partial class Miscellaneous
{
    /// <summary>One element of a non-empty list, uniformly at random.</summary>
    public static T Choose<T>(List<T> chances) => Choose(chances.ToArray());

    /// <summary>One element of a non-empty array, uniformly at random.</summary>
    public static T Choose<T>(T[] chances) => chances[World.Current.Random.Range(0, chances.Length)];

    /// <summary>Every element, first index in the outer loop, so a grid indexed [x, y] comes out column by column.</summary>
    public static List<T> GetList<T>(T[,] arr)
    {
        var list = new List<T>(arr.Length);
        for (var i = 0; i < arr.GetLength(0); i++)
            for (var j = 0; j < arr.GetLength(1); j++)
                list.Add(arr[i, j]);
        return list;
    }

    /// <summary>Fisher–Yates over the row-major flattening, in place; returns the same array.</summary>
    public static T[,] ShuffleMatrix<T>(T[,] arr)
    {
        var columns = arr.GetLength(1);
        var total = arr.GetLength(0) * columns;
        for (var n = total - 1; n > 0; n--)
        {
            var a = World.Current.Random.Range(0, n + 1);
            (arr[n / columns, n % columns], arr[a / columns, a % columns]) =
                (arr[a / columns, a % columns], arr[n / columns, n % columns]);
        }
        return arr;
    }

    /// <summary>A new list in random order; each position swaps with one drawn from the whole range. The input is left as it is.</summary>
    public static List<T>? RandomizeOrder<T>(List<T>? list)
    {
        if (list is null)
            return null;
        var items = list.ToArray();
        for (var i = 0; i < items.Length; i++)
        {
            var j = World.Current.Random.Range(0, items.Length);
            (items[i], items[j]) = (items[j], items[i]);
        }
        return [.. items];
    }

    public static void Populate<T>(T[] arr, T value) => Array.Fill(arr, value);

    public static void Populate<T>(T[,] arr, T value)
    {
        for (var i = 0; i < arr.GetLength(0); i++)
            for (var j = 0; j < arr.GetLength(1); j++)
                arr[i, j] = value;
    }

    /// <summary>Sets a rectangle that must lie inside the array; the first index is the one called y.</summary>
    public static void PopulateArea<T>(T[,] arr, T value, int x, int y, int xLength, int yLength)
    {
        for (var first = y; first < y + yLength; first++)
            for (var second = x; second < x + xLength; second++)
                arr[first, second] = value;
    }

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

    /// <summary>Seconds the current state's first clip lasts at its speed; takes this frame's triggers into account first.</summary>
    public static float GetCurrentStateDuration(Animator animator, int layerIndex)
    {
        animator.Evaluate(0f);
        var clips = animator.CurrentClips(layerIndex);
        var speed = animator.CurrentState(layerIndex)?.Speed ?? 0f;
        return speed != 0f && clips.Count > 0 ? clips[0].Length / MathF.Abs(speed) : 0f;
    }

    // Component lookups only ever hand back components, whatever T names.
    private static string TagOf(object component) => ((Component)component).Object.Tag;
}
