using Runtime;

namespace Utilities;

/// <summary>Random choices and orders; every draw uses the world's shared generator.</summary>
public static partial class Miscellaneous
{
    /// <summary>One element of a non-empty list, uniformly at random.</summary>
    public static T Choose<T>(List<T> chances) => chances[GameWorld.Current.Random.Range(0, chances.Count)];

    /// <summary>One element of a non-empty array, uniformly at random.</summary>
    public static T Choose<T>(T[] chances) => chances[GameWorld.Current.Random.Range(0, chances.Length)];

    /// <summary>Fisher–Yates over the row-major flattening, in place; returns the same array.</summary>
    public static T[,] ShuffleMatrix<T>(T[,] arr)
    {
        var columns = arr.GetLength(1);
        var total = arr.GetLength(0) * columns;
        for (var n = total - 1; n > 0; n--)
        {
            var a = GameWorld.Current.Random.Range(0, n + 1);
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
            var j = GameWorld.Current.Random.Range(0, items.Length);
            (items[i], items[j]) = (items[j], items[i]);
        }
        return [.. items];
    }
}
