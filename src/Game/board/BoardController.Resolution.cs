using System.Collections;
using System.Numerics;
using Runtime;
using Utilities;

/// <summary>The resolution cycle: chain matches, destruction, falling, refilling and shuffling until the board is stable.</summary>
public sealed partial class BoardController
{
    private Routine? updateBoard;

    /// <summary>Replaces any running resolution with a fresh cycle.</summary>
    public static void UpdateBoard()
    {
        instance.StopRoutine(instance.updateBoard);
        instance.updateBoard = instance.StartRoutine(instance.IEUpdateBoard());
    }

    /// <summary>Marks the board busy or idle: while busy, input is ignored and the hint timer is held.</summary>
    public static void EnableUpdateBoard(bool enable)
    {
        updatingBoard = enable;
        HintController.paused = enable;
        TouchController.cancel = enable;
    }

    /// <summary>Resolves chain matches until none is left, then shuffles or hands the board back to the player.</summary>
    public IEnumerator IEUpdateBoard()
    {
        EnableUpdateBoard(true);
        yield return FindChainMatches();
        if (GameController.timeLeft <= 0f)
        {
            EnableUpdateBoard(false);
            yield break;
        }
        HintController.FindHints();
        if (!HintController.hasHints)
        {
            yield return ShuffleBoard();
            UpdateBoard();
            yield break;
        }
        EnableUpdateBoard(false);
        matchCounter = 0;
        HintController.StartHinting();
        EndUpdatingBoard?.Invoke();
    }

    /// <summary>One pass: find every match, destroy them, let the columns fall, then the next pass.</summary>
    public IEnumerator FindChainMatches()
    {
        var pending = Miscellaneous.GetList(gemBoard!);
        var found = new List<MatchInfo>();
        while (pending.Count > 0)
        {
            var gem = pending[0]!;
            pending.RemoveAt(0);
            if (gem.type == GemType.Special)
                continue;
            var mi = gem.GetMatch();
            if (!mi.isValid)
                continue;
            foreach (var matched in mi.matches)
                pending.Remove(matched);
            var sameKind = found.Find(f => f.pivot!.type == mi.pivot!.type);
            if (sameKind is null || !MatchInfo.JoinCrossedMatches(sameKind, mi).isValid)
                found.Add(mi);
        }
        if (found.Count == 0)
            yield break;
        var batch = new List<MatchInfo>(found);
        var fallPositions = new List<GridPosition>();
        foreach (var match in batch)
            fallPositions = MatchInfo.JoinFallPositions(fallPositions, match.GetFallPositions());
        yield return DestroyMatchedGems(batch);
        yield return FallGems(fallPositions);
        yield return FindChainMatches();
    }

    /// <summary>Destroys a batch, leaves a blender for a cross, scores it with the combo and waits half the longest animation.</summary>
    public IEnumerator DestroyMatchedGems(List<MatchInfo> matches)
    {
        var points = 0;
        var longest = 0f;
        foreach (var m in matches)
        {
            var pivot = m.pivot;
            var t = DestroyGems(m.matches, pivot is { IsAlive: true });
            if (m.type == MatchType.Cross && pivot is not BlenderGem)
                t += CreateBlender(pivot!.position);
            longest = Math.Max(longest, t);
            matchCounter++;
            if (pivot is BlenderGem)
                matchCounter = 5;
            points += m.GetScore();
        }
        GameController.score += points * matchCounter;
        UIController.ShowMsg(GameData.GetComboMessage(matchCounter - 1) ?? "");
        SoundController.PlaySfx(GameData.GetAudioClip("match"), 1f);
        yield return Wait.Seconds(longest * 0.5f);
    }

    /// <summary>
    /// Destroys gems, sliding them to the first listed gem's cell when asked; with no list, every gem
    /// of the grid without movement. Returns the seconds until the last one is gone.
    /// </summary>
    public static float DestroyGems(List<BaseGem>? gems, bool moveToPivot)
    {
        var target = Vector3.Zero;
        var move = gems is not null && moveToPivot;
        if (move && gems!.Count > 0)
            target = GetWorldPosition(gems[0].position);
        var result = 0f;
        foreach (var gem in gems ?? Miscellaneous.GetList(gemBoard!)!)
        {
            // A gem listed twice, or a cell already retaken by a new blender, is not emptied again.
            if (gemBoard![gem.position.x, gem.position.y] == gem)
                gemBoard[gem.position.x, gem.position.y] = null;
            var a = gem.Matched(0f);
            if (move)
                a = Math.Max(a, gem.MoveTo(target, GameController.instance.fallSpeed, 0f));
            // The running maximum: no gem disappears before one listed earlier.
            result = Math.Max(result, a);
            gem.Object.Destroy(result);
        }
        return result;
    }

    /// <summary>Closes each emptied column from its lowest hole up and drops new gems in, one after another.</summary>
    public IEnumerator FallGems(List<GridPosition> fallPositions)
    {
        var fallSpeed = GameController.instance.fallSpeed;
        var longest = 0f;
        foreach (var (x, y) in fallPositions)
        {
            var holes = 0;
            for (var r = y; r < height; r++)
            {
                var gem = gemBoard![x, r];
                if (gem is null)
                {
                    holes++;
                    continue;
                }
                var landing = new GridPosition(x, r - holes);
                longest = Math.Max(longest, gem.MoveTo(GetWorldPosition(landing), fallSpeed, 0f));
                gem.SetPosition(landing);
            }
            var delay = 0f;
            for (var k = 0; k < holes; k++)
            {
                var r = height - 1 - k;
                var gem = CreateRandomGem(x, r, GetWorldPosition(x, r + 1), delay);
                delay = gem.MoveTo(GetWorldPosition(x, r), fallSpeed, delay);
                longest = Math.Max(longest, delay);
            }
        }
        yield return Wait.Seconds(longest);
    }

    /// <summary>Rearranges every gem at random; all that change place arrive together after 4 / fallSpeed seconds.</summary>
    public IEnumerator ShuffleBoard()
    {
        yield return Wait.Seconds(0.25f);
        Miscellaneous.ShuffleMatrix(gemBoard!);
        var fallSpeed = GameController.instance.fallSpeed;
        var longest = 0f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var gem = gemBoard![x, y]!;
                var target = GetWorldPosition(x, y);
                gem.SetPosition(new GridPosition(x, y));
                var distance = Vector3.Distance(gem.Object.Position, target);
                longest = Math.Max(longest, gem.MoveTo(target, fallSpeed * distance * 0.25f, 0f));
            }
        }
        yield return Wait.Seconds(longest);
    }

    /// <summary>A blender in the pivot's cell, spawned one cell above and dropping in; returns its creating duration.</summary>
    private float CreateBlender(GridPosition cell)
    {
        var spawn = GetWorldPosition(cell + new GridPosition(0, 1));
        var blender = CreateGem(cell.x, cell.y, GameData.GemOfType(GemType.Special), spawn, 0f, out var created,
            GameData.GetSpecialGem("Blender"));
        blender.MoveTo(GetWorldPosition(cell), GameController.instance.fallSpeed, 0f);
        return created;
    }
}
