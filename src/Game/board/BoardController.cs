using System.Collections;
using System.Numerics;
using Runtime;
using Utilities;

/// <summary>
/// The match-3 board: the grid of gem cells and their places in the world, board creation, the
/// match search, the move and the resolution cycle. Its operations act on the one registered board.
/// </summary>
public sealed class BoardController : SingletonComponent<BoardController>
{
    /// <summary>Where the ordinary gem's template is registered.</summary>
    public const string GemTemplatePath = "Prefabs/Gems/gemPrefab";

    private static readonly List<BaseGem> lineBuffer = [];

    private Routine? updateBoard;

    /// <summary>Number of columns; must not change while a board exists.</summary>
    public int boardWidth = 6;

    /// <summary>Number of rows; must not change while a board exists.</summary>
    public int boardHeight = 6;

    private int _matchCounter;

    /// <summary>The cells, indexed [x, y] from the lower-left; an empty cell holds none.</summary>
    public static BaseGem?[,]? gemBoard { get; private set; }

    /// <summary>True while a move or a resolution is in progress.</summary>
    public static bool updatingBoard { get; private set; }

    /// <summary>Raised each time the board has become stable and playable.</summary>
    public static event Action? EndUpdatingBoard;

    public static int width
    {
        get => instance.boardWidth;
        set => instance.boardWidth = value;
    }

    public static int height
    {
        get => instance.boardHeight;
        set => instance.boardHeight = value;
    }

    /// <summary>The combo counter: matches destroyed since the board was last stable, at most <see cref="GameData.maxCombo"/>.</summary>
    public static int matchCounter
    {
        get => instance._matchCounter;
        set => instance._matchCounter = Math.Min(value, GameData.maxCombo);
    }

    /// <summary>The world position of a cell; the board is centred on the origin, cells 1 unit apart.</summary>
    public static Vector3 GetWorldPosition(int x, int y) =>
        new(x - (width * 0.5f - 0.5f), y - (height * 0.5f - 0.5f), 0f);

    public static Vector3 GetWorldPosition(GridPosition p) => GetWorldPosition(p.x, p.y);

    /// <summary>The gem in a cell; none outside the grid, for an empty cell, or before any board exists.</summary>
    public static BaseGem? GetGem(int x, int y)
    {
        if (gemBoard is null || x < 0 || y < 0 || x >= width || y >= height)
            return null;
        return gemBoard[x, y];
    }

    public static BaseGem? GetGem(GridPosition p) => GetGem(p.x, p.y);

    /// <summary>Exchanges two gems' cells without moving anything on screen.</summary>
    public static void SwapGems(BaseGem from, BaseGem to)
    {
        var fromPosition = from.position;
        from.SetPosition(to.position);
        to.SetPosition(fromPosition);
    }

    /// <summary>Fills a fresh grid top row first, each gem dropping one cell; returns the seconds until the last row lands.</summary>
    public static float CreateBoard()
    {
        gemBoard = new BaseGem?[width, height];
        var delay = 0f;
        for (var y = height - 1; y >= 0; y--)
        {
            var landing = delay;
            for (var x = 0; x < width; x++)
            {
                var gem = instance.CreateGem(x, y, GameData.RandomGem(), GetWorldPosition(x, y + 1), delay);
                if (GameController.instance.preventInitialMatches)
                    while (gem.GetMatch().isValid)
                        gem.SetType(GameData.RandomGem());
                landing = Math.Max(landing, gem.MoveTo(GetWorldPosition(gem.position), GameController.instance.fallSpeed, delay));
            }
            delay = landing;
        }
        return delay;
    }

    /// <summary>Copies a gem template into a cell at a world position; a special template keeps its own kind.</summary>
    public BaseGem CreateGem(int x, int y, GemData? type, Vector3 worldPosition, float delay, out float creatingDuration,
        Template? template)
    {
        var source = template ?? World.Templates.Load(GemTemplatePath)!;
        var gem = source.Copy(worldPosition, Object).GetComponent<BaseGem>()!;
        gem.SetPosition(new GridPosition(x, y));
        if (template is null)
            gem.SetType(type!);
        creatingDuration = gem.Creating(delay);
        return gem;
    }

    public BaseGem CreateGem(int x, int y, GemData type, Vector3 worldPosition, float delay) =>
        CreateGem(x, y, type, worldPosition, delay, out _, null);

    public BaseGem CreateGem(int x, int y, GemData type, Vector3 worldPosition) =>
        CreateGem(x, y, type, worldPosition, 0f);

    public BaseGem CreateRandomGem(int x, int y, Vector3 worldPosition, float delay, out float creatingDuration) =>
        CreateGem(x, y, GameData.RandomGem(), worldPosition, delay, out creatingDuration, null);

    public BaseGem CreateRandomGem(int x, int y, Vector3 worldPosition, float delay) =>
        CreateRandomGem(x, y, worldPosition, delay, out _);

    public BaseGem CreateRandomGem(int x, int y, Vector3 worldPosition) => CreateRandomGem(x, y, worldPosition, 0f);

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

    protected override void OnDestroyed()
    {
        // The grid's gems are the board object's children and go with it.
        if (ReferenceEquals(instance, this))
            gemBoard = null;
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
