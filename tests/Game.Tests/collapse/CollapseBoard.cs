using System.Numerics;
using System.Text;
using Runtime;

namespace Game.Tests.Collapse;

/// <summary>
/// A collapse controller in a test world, with a board laid out from text rows: the first row is
/// the top one, 'a' is palette entry 0, 'b' entry 1 and so on, '.' an empty cell. The camera and
/// the screen are chosen so that converting between screen and world is exact at half cells.
/// </summary>
public sealed class CollapseBoard : IDisposable
{
    private Vector2 pointer;

    private CollapseBoard(TestWorld test)
    {
        Test = test;
        // Between presses the pointer is up where it last was.
        Test.BeforeEachFrame = () => World.Input.FeedPointer(pointer, false);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public CollapseController Controller { get; private set; } = null!;

    public Label Caption { get; private set; } = null!;

    /// <summary>The word over the board: a level cleared, no move left.</summary>
    public Label Message { get; private set; } = null!;

    /// <summary>The offer of a new board, shown at a dead end.</summary>
    public SceneObject Offer { get; private set; } = null!;

    /// <summary>The goal line, and under it the blocks left with the levels cleared in a row.</summary>
    public Label Goal { get; private set; } = null!;

    public Label Left { get; private set; } = null!;

    /// <summary>A page that keeps taps off the board while it is open.</summary>
    public SceneObject Cover { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Sprite[] Palette { get; private set; } = [];

    /// <summary>The board after its start; with rows given, it is then laid out from them.</summary>
    public static CollapseBoard Start<T>(string[]? rows = null, int typeCount = 2, int paletteSize = 6,
        int height = 10, int width = 10, int storedLevel = 0, ISettingsStore? settings = null) where T : CollapseController, new()
    {
        var board = new CollapseBoard(new TestWorld(settings: settings));
        if (storedLevel != 0)
            board.World.Settings.SetInt("level", storedLevel);
        board.Build<T>(typeCount, paletteSize, rows?.Length ?? height, rows?[0].Length ?? width);
        board.Step();
        if (rows is not null)
            board.Lay(rows);
        return board;
    }

    public void Dispose() => Test.Dispose();

    /// <summary>Runs frames with the pointer up where it last was.</summary>
    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Runs frames until the given span of time has passed.</summary>
    public void RunFor(float seconds) => Test.RunFor(seconds);

    /// <summary>Runs one frame with the pointer going down at a world point.</summary>
    public void Press(float x, float y)
    {
        pointer = Camera.WorldToScreen(new Vector3(x, y, 0f));
        World.Input.FeedPointer(pointer, true);
        World.Step(TestWorld.Step60);
    }

    /// <summary>Presses and releases the pointer at a world point, one frame each.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Step();
    }

    public void TapCell(int row, int col) => Tap(col, row);

    /// <summary>Moves the pointer over a world point without pressing.</summary>
    public void Hover(float x, float y) => pointer = Camera.WorldToScreen(new Vector3(x, y, 0f));

    /// <summary>Runs frames until taps are accepted again; the seconds that took.</summary>
    public float SecondsUntilIdle(float limit = 3f)
    {
        var frames = 0;
        while (!Controller.IsIdle && frames * TestWorld.Step60 < limit)
        {
            Step();
            frames++;
        }
        return frames * TestWorld.Step60;
    }

    /// <summary>The grid as text rows, top row first.</summary>
    public string[] Rows()
    {
        var grid = Controller.Grid;
        var rows = new string[grid.GetLength(0)];
        for (var r = 0; r < rows.Length; r++)
        {
            var text = new StringBuilder();
            for (var c = 0; c < grid.GetLength(1); c++)
                text.Append(grid[r, c] is { } block ? (char)('a' + Array.IndexOf(Palette, block.GetSprite())) : '.');
            rows[rows.Length - 1 - r] = text.ToString();
        }
        return rows;
    }

    /// <summary>Blocks of the grid whose object is not exactly at its cell's world position.</summary>
    public IEnumerable<string> Misplaced()
    {
        var grid = Controller.Grid;
        for (var r = 0; r < grid.GetLength(0); r++)
            for (var c = 0; c < grid.GetLength(1); c++)
                if (grid[r, c] is { } block && block.Object.Position != new Vector3(c, r, 0f))
                    yield return $"{block.Object.Name} at {block.Object.Position}, cell ({r}, {c})";
    }

    private void Build<T>(int typeCount, int paletteSize, int height, int width) where T : CollapseController, new()
    {
        World.Screen.Width = 512;
        World.Screen.Height = 1024;
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Position = new Vector3(4f, 4f, 0f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 8f;

        var ui = World.CreateObject("UI").AddComponent<UIManager>();
        Caption = World.CreateObject("levelText", ui.Object).AddComponent<Label>();
        ui.levelText = Caption;
        Message = World.CreateObject("messageText", ui.Object).AddComponent<Label>();
        ui.messageText = Message;
        Offer = World.CreateObject("newBoardOffer", ui.Object);
        ui.newBoardOffer = Offer;
        Goal = World.CreateObject("goalText", ui.Object).AddComponent<Label>();
        ui.goalText = Goal;
        Left = World.CreateObject("leftText", ui.Object).AddComponent<Label>();
        ui.leftText = Left;
        Cover = World.CreateObject("page", ui.Object);
        Cover.SetActive(false);
        ui.covers.Add(Cover);

        var paletteObject = World.CreateObject("Palette");
        paletteObject.SetActive(false);
        Palette = Enumerable.Range(0, paletteSize).Select(i => Sprite.Create(new Texture(1, 1), 1f, $"kind {i}")).ToArray();
        var renderers = Palette.Select(sprite =>
        {
            var renderer = World.CreateObject(sprite.Name, paletteObject).AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            return renderer;
        }).ToArray();

        var template = World.Templates.Register("Test/block", o =>
        {
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<Block>();
        });
        Controller = World.CreateObject("Board").AddComponent<T>();
        Controller.typeCount = typeCount;
        Controller.rows = height;
        Controller.cols = width;
        Controller.blockTemplate = template;
        Controller.blockSprites = renderers;
    }

    private void Lay(string[] rows)
    {
        var grid = Controller.Grid;
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                var cell = rows[rows.Length - 1 - r][c];
                var block = grid[r, c]!;
                if (cell == '.')
                {
                    block.Object.Destroy();
                    grid[r, c] = null;
                }
                else
                    block.SetSprite(Palette[cell - 'a']);
            }
        Step();
    }
}
