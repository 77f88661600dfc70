using System.Collections;
using Runtime;

/// <summary>The player's move: exchange two gems, then change back or resolve.</summary>
public sealed partial class BoardController
{
    /// <summary>Starts a player's move on the board and returns at once.</summary>
    public static void TryMatch(BaseGem from, BaseGem to) => instance.StartRoutine(instance.IETryMatch(from, to));

    /// <summary>Animates two gems changing places; their cells change once they have arrived.</summary>
    public IEnumerator IESwapGems(BaseGem from, BaseGem to)
    {
        var speed = GameController.instance.swapSpeed;
        var fromDuration = from.MoveTo(GetWorldPosition(to.position), speed, 0f);
        var toDuration = to.MoveTo(GetWorldPosition(from.position), speed, 0f);
        yield return Wait.Seconds(Math.Max(fromDuration, toDuration));
        SwapGems(from, to);
    }

    /// <summary>The whole move: exchange, and either change back or destroy the matches and resolve the board.</summary>
    public IEnumerator IETryMatch(BaseGem from, BaseGem to)
    {
        EnableUpdateBoard(true);
        yield return IESwapGems(from, to);
        var m1 = from.GetMatch();
        var m2 = to.GetMatch();
        if (!m1.isValid && !m2.isValid)
        {
            yield return IESwapGems(from, to);
            EnableUpdateBoard(false);
            yield break;
        }
        HintController.StopCurrentHint();
        HintController.StopHinting();
        var batch = new List<MatchInfo> { m1, m2 };
        var fallPositions = new List<GridPosition>();
        if (from.type == GemType.Special)
            batch.AddRange(m1.specialMatches);
        if (to.type == GemType.Special)
            batch.AddRange(m2.specialMatches);
        foreach (var match in batch.ToArray())
        {
            if (match.isValid)
                fallPositions = MatchInfo.JoinFallPositions(fallPositions, match.GetFallPositions());
            else
                batch.Remove(match);
        }
        yield return DestroyMatchedGems(batch);
        yield return FallGems(fallPositions);
        UpdateBoard();
    }
}
