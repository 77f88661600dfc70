using System.Numerics;
using Runtime;

namespace Game.Tests.Session;

/// <summary>
/// The real match-3 scene in a test world on a 540 × 960 screen, driven through the pointer: a
/// press on a button of the canvas, a drag from one cell to its neighbour. Boards can be repainted
/// from text rows (see <see cref="BoardRows"/>).
/// </summary>
public sealed class SessionFixture : IDisposable
{
    private Vector2 pointer = new(1f, 1f);
    private bool pointerHeld;
    private Key[] keys = [];

    public SessionFixture(int seed = 1, ISettingsStore? settings = null)
    {
        Game = new TestWorld(seed, settings);
        Game.BeforeEachFrame = () =>
        {
            World.Input.FeedPointer(pointer, pointerHeld);
            World.Input.FeedKeys(keys, shiftHeld: false);
            keys = [];
        };
        // Left over from an earlier test's session: the values a fresh program starts with.
        GameController.state = GameState.Menu;
        BoardController.EnableUpdateBoard(false);
        SoundController.soundMuted = false;
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        BoardContent.Register(World);
        // A returning player: the how-to page does not open over the menu the tests press on.
        World.Settings.SetInt(SettingKeys.HelpSeen(GameScene.Name), 1);
        World.Scenes.Load(GameScene.Name);
        Step();
        Ui = UIController.instance;
    }

    public TestWorld Game { get; }

    public World World => Game.World;

    public UIController Ui { get; }

    public static BaseGem Gem(int x, int y) => BoardController.GetGem(x, y)!;

    /// <summary>Gem objects still alive under the board, in the grid or not.</summary>
    public List<BaseGem> BoardGems() => BoardController.instance.Object.GetComponentsInChildren<BaseGem>(includeInactive: true);

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunFor(float seconds) => Game.RunFor(seconds);

    /// <summary>Steps until the condition holds; fails after a limit of simulated seconds.</summary>
    public void RunUntil(Func<bool> condition, float limit = 30f)
    {
        for (var t = 0f; !condition(); t += TestWorld.Step60)
        {
            if (t > limit)
                throw new TimeoutException($"The condition did not hold within {limit} seconds.");
            Step();
        }
    }

    /// <summary>Presses Start and waits for a dealt board that is idle and playable.</summary>
    public void StartGame()
    {
        Press("StartButton");
        RunUntil(() => GameController.state == GameState.Playing && !BoardController.updatingBoard);
        Step();
    }

    /// <summary>Taps a button of the canvas by its object's name, once its screen has faded in unless told not to wait: down for a frame, then up.</summary>
    public void Press(string buttonName, bool waitUntilShown = true)
    {
        var face = World.FindObject(buttonName)!.FindChild("Face")!;
        if (waitUntilShown)
            RunUntil(() => face.ActiveInHierarchy && ScreenGroup.EffectiveOpacity(face) >= 1f, 5f);
        var box = face.GetComponent<UiRect>()!.ComputeRect();
        var canvas = face.Parent!.Parent!.Parent!.GetComponent<Canvas>()!;
        pointer = canvas.CanvasToScreen(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f), World.Screen);
        pointerHeld = true;
        Step();
        pointerHeld = false;
        Step();
    }

    /// <summary>Presses keys, one frame each, as the window reports them.</summary>
    public void Keys(params Key[] pressed)
    {
        foreach (var key in pressed)
        {
            keys = [key];
            Step();
        }
    }

    /// <summary>Moves the mouse a little, as a player taking it up again does.</summary>
    public void NudgePointer()
    {
        pointer += Vector2.One;
        Step();
    }

    /// <summary>Drags a gem most of the way to its neighbour and lets go; the swap starts in the frame the finger passes the gem's circle.</summary>
    public void Drag(int x, int y, int toX, int toY)
    {
        var from = BoardController.GetWorldPosition(x, y);
        PointerDown(from);
        PointerMove(Vector3.Lerp(from, BoardController.GetWorldPosition(toX, toY), 0.9f));
        PointerUp();
    }

    /// <summary>Puts the finger down on a world point for one frame.</summary>
    public void PointerDown(Vector3 world)
    {
        pointer = World.MainCamera!.WorldToScreen(world);
        pointerHeld = true;
        Step();
    }

    public void PointerMove(Vector3 world)
    {
        pointer = World.MainCamera!.WorldToScreen(world);
        Step();
    }

    public void PointerUp()
    {
        pointerHeld = false;
        Step();
    }

    /// <summary>Gives every cell of the board the kind its letter names.</summary>
    public void Paint(params string[] rows) => BoardRows.Paint(rows);

    public void Dispose()
    {
        GameController.state = GameState.Menu;
        Game.Dispose();
    }
}
