/// <summary>
/// A match-3 board written as text rows, top row first, one letter per kind: M Milk, A Apple,
/// O Orange, B Bread, L Lettuce, C Coconut, F Flower. A dot is filler of four kinds the rows do not
/// name (never Flower): even columns alternate two of them, odd columns the other two, so no two
/// filler gems side by side ever share a kind and no column of filler holds three alike, however
/// far its parts fall.
/// </summary>
public static class BoardRows
{
    private const string FillerKinds = "MAOBLC";

    /// <summary>Gives every cell of the dealt board the kind its letter names.</summary>
    public static void Paint(params string[] rows) => ForEachCell(rows, SetKind);

    /// <summary>Calls the painter for every cell, bottom row 0, with its letter; dots come as the filler letter of the cell.</summary>
    public static void ForEachCell(string[] rows, Action<int, int, char> paint)
    {
        var palette = FillerKinds.Where(k => !rows.Any(r => r.Contains(k, StringComparison.Ordinal))).ToArray();
        if (palette.Length < 4 && rows.Any(r => r.Contains('.', StringComparison.Ordinal)))
            throw new ArgumentException("Filler needs four kinds the rows do not use.", nameof(rows));
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[0].Length; x++)
            {
                var letter = rows[rows.Length - 1 - y][x];
                paint(x, y, letter == '.' ? palette[x % 2 * 2 + y % 2] : letter);
            }
        }
    }

    /// <summary>Gives the gem of a cell the kind a letter names.</summary>
    public static void SetKind(int x, int y, char letter) =>
        BoardController.GetGem(x, y)!.SetType(GameData.GemOfType(KindOf(letter))!);

    /// <summary>The kind a letter of a text row stands for.</summary>
    public static GemType KindOf(char letter) => letter switch
    {
        'M' => GemType.Milk,
        'A' => GemType.Apple,
        'O' => GemType.Orange,
        'B' => GemType.Bread,
        'L' => GemType.Lettuce,
        'C' => GemType.Coconut,
        'F' => GemType.Flower,
        _ => throw new ArgumentException($"No kind is written '{letter}'.", nameof(letter)),
    };
}
