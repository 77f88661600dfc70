namespace Utilities;

/// <summary>Flattening and filling of arrays and grids.</summary>
public static partial class Miscellaneous
{
    /// <summary>Every element, first index in the outer loop, so a grid indexed [x, y] comes out column by column.</summary>
    public static List<T> GetList<T>(T[,] arr)
    {
        var list = new List<T>(arr.Length);
        for (var i = 0; i < arr.GetLength(0); i++)
            for (var j = 0; j < arr.GetLength(1); j++)
                list.Add(arr[i, j]);
        return list;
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
}
