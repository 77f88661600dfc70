/// <summary>
/// A match: its gems in the order they were found, its kind, its pivot and its extent. Built for
/// one search or one destroy step and then dropped.
/// </summary>
public sealed class MatchInfo
{
    private readonly List<BaseGem> _matches = [];
    private GridPosition _pivot;
    private List<MatchInfo>? _specialMatches;

    /// <summary>A match of the given gems, pivoted on the first; an empty, invalid match for none.</summary>
    public MatchInfo(List<BaseGem>? gems)
    {
        if (gems is null)
            return;
        _pivot = gems[0].position;
        AddMatches(gems);
    }

    /// <summary>Component-wise minimum of the cells of the match's gems.</summary>
    public GridPosition minPosition { get; private set; }

    /// <summary>Component-wise maximum of the cells of the match's gems.</summary>
    public GridPosition maxPosition { get; private set; }

    public MatchType type { get; private set; }

    /// <summary>Further matches a special gem drags in with this one; empty for ordinary matches, made when first asked for.</summary>
    public List<MatchInfo> specialMatches => _specialMatches ??= [];

    /// <summary>A copy of the match's gems; changing it leaves the match unchanged.</summary>
    public List<BaseGem> matches => [.. _matches];

    /// <summary>The gem at the crossing for a cross, otherwise the first gem found.</summary>
    public BaseGem? pivot => type == MatchType.Cross ? GemAt(_pivot) : _matches[0];

    public bool isValid => type != MatchType.Invalid;

    public int horizontalLenght => maxPosition.x - minPosition.x + 1;

    public int verticalLenght => maxPosition.y - minPosition.y + 1;

    /// <summary>Appends gems and decides the kind again.</summary>
    public void AddMatches(List<BaseGem> gems)
    {
        _matches.AddRange(gems);
        ValidateMatch();
    }

    /// <summary>Drops the given gems; kind, extent and pivot stay as they were.</summary>
    public void RemoveMatches(List<BaseGem> gems) => _matches.RemoveAll(gems.Contains);

    /// <summary>Decides the kind from the bounding box of the gems against the pivot's minimum length.</summary>
    public void ValidateMatch()
    {
        type = MatchType.Invalid;
        minPosition = maxPosition = pivot!.position;
        foreach (var gem in _matches)
        {
            minPosition = new GridPosition(Math.Min(minPosition.x, gem.position.x), Math.Min(minPosition.y, gem.position.y));
            maxPosition = new GridPosition(Math.Max(maxPosition.x, gem.position.x), Math.Max(maxPosition.y, gem.position.y));
            // The pivot is read again here: once the match is a cross it is the gem at the crossing.
            if (horizontalLenght >= pivot!.minMatch)
                type |= MatchType.Horizontal;
            if (verticalLenght >= pivot!.minMatch)
                type |= MatchType.Vertical;
        }
    }

    /// <summary>One point per listed gem of a valid match; a gem listed twice counts twice.</summary>
    public int GetScore() => isValid ? _matches.Count : 0;

    /// <summary>
    /// Joins two valid matches of one kind at their first shared gem, which becomes the pivot; the
    /// first match is extended in place and returned. Otherwise a new invalid match.
    /// </summary>
    public static MatchInfo JoinCrossedMatches(MatchInfo a, MatchInfo b)
    {
        if (a.isValid && b.isValid && a.pivot!.type == b.pivot!.type)
        {
            foreach (var gem in a._matches)
            {
                if (!b._matches.Contains(gem))
                    continue;
                a._pivot = gem.position;
                b._matches.Remove(gem);
                a.AddMatches(b._matches);
                return a;
            }
        }
        return new MatchInfo(null);
    }

    /// <summary>The lowest emptied cell of each column the match touches, columns in order of first appearance.</summary>
    public List<GridPosition> GetFallPositions()
    {
        var positions = new List<GridPosition>();
        foreach (var gem in _matches)
            TakeLowest(positions, gem.position);
        return positions;
    }

    /// <summary>Both lists of fall positions merged by the same lowest-per-column rule.</summary>
    public static List<GridPosition> JoinFallPositions(List<GridPosition> matchA, List<GridPosition> matchB)
    {
        if (matchA.Count == 0)
            return matchB;
        if (matchB.Count == 0)
            return matchA;
        var joined = new List<GridPosition>(matchA);
        foreach (var position in matchB)
            TakeLowest(joined, position);
        return joined;
    }

    private BaseGem? GemAt(GridPosition cell)
    {
        foreach (var gem in _matches)
            if (gem.position == cell)
                return gem;
        return null;
    }

    private static void TakeLowest(List<GridPosition> positions, GridPosition cell)
    {
        var column = positions.FindIndex(p => p.x == cell.x);
        if (column < 0)
            positions.Add(cell);
        else if (cell.y < positions[column].y)
            positions[column] = cell;
    }
}
