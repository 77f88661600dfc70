using Runtime;

/// <summary>Match search: the runs of equal gems through a gem, in lines and crosses.</summary>
public sealed partial class BoardController
{
    private static readonly List<BaseGem> lineBuffer = [];

    /// <summary>The gem, its run to the left nearest first, then its run to the right.</summary>
    public static MatchInfo GetHorizontalMatch(BaseGem gem, Predicate<BaseGem?> validateGem) =>
        GetLineMatch(gem, validateGem, new GridPosition(-1, 0), new GridPosition(1, 0));

    /// <summary>The gem, its run downwards nearest first, then its run upwards.</summary>
    public static MatchInfo GetVerticalMatch(BaseGem gem, Predicate<BaseGem?> validateGem) =>
        GetLineMatch(gem, validateGem, new GridPosition(0, -1), new GridPosition(0, 1));

    /// <summary>
    /// A line through the gem, two lines crossing at it, or, when only one line through it is valid,
    /// that line joined with the first valid line across it.
    /// </summary>
    public static MatchInfo GetCrossMatch(BaseGem gem, Predicate<BaseGem?> validateGem)
    {
        var h = GetHorizontalMatch(gem, validateGem);
        var v = GetVerticalMatch(gem, validateGem);
        if (!h.isValid && v.isValid)
        {
            var column = v.matches;
            for (var i = 0; !h.isValid && i < column.Count; i++)
                h = GetHorizontalMatch(column[i], validateGem);
        }
        if (!v.isValid && h.isValid)
        {
            var row = h.matches;
            for (var i = 0; !v.isValid && i < row.Count; i++)
                v = GetVerticalMatch(row[i], validateGem);
        }
        // A join needs both lines valid; asking for one otherwise would only make an empty match to drop.
        if (h.isValid && v.isValid && MatchInfo.JoinCrossedMatches(h, v) is { isValid: true } joined)
            return joined;
        return h.isValid ? h : v;
    }

    private static MatchInfo GetLineMatch(BaseGem gem, Predicate<BaseGem?> validateGem, GridPosition back, GridPosition forth)
    {
        // The match copies the line, so one list serves every search; the hint search makes thousands.
        var line = lineBuffer;
        line.Clear();
        line.Add(gem);
        Walk(line, gem, back, validateGem);
        Walk(line, gem, forth, validateGem);
        return new MatchInfo(line);
    }

    /// <summary>Takes gems one step at a time while they exist and the predicate accepts them.</summary>
    private static void Walk(List<BaseGem> line, BaseGem from, GridPosition step, Predicate<BaseGem?> validateGem)
    {
        var next = GetGem(from.position + step);
        while (next is { IsAlive: true } && validateGem(next))
        {
            line.Add(next);
            next = GetGem(next.position + step);
        }
    }
}
