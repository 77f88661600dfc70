using System.Numerics;
using Runtime;
using Utilities;

/// <summary>
/// The match-3 board: the grid of gem cells and their places in the world, and board creation. The
/// match search, the move and the resolution cycle are in the other files of this class. Its
/// operations act on the one registered board.
/// </summary>
public sealed partial class BoardController : SingletonComponent<BoardController>
{
    /// <summary>Where the ordinary gem's template is registered.</summary>
    public const string GemTemplatePath = "Prefabs/Gems/gemPrefab";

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

    public BaseGem CreateRandomGem(int x, int y, Vector3 worldPosition, float delay, out float creatingDuration) =>
        CreateGem(x, y, GameData.RandomGem(), worldPosition, delay, out creatingDuration, null);

    public BaseGem CreateRandomGem(int x, int y, Vector3 worldPosition, float delay) =>
        CreateRandomGem(x, y, worldPosition, delay, out _);

    protected override void OnDestroyed()
    {
        // The grid's gems are the board object's children and go with it.
        if (ReferenceEquals(instance, this))
            gemBoard = null;
    }
}
