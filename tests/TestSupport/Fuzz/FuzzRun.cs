using Game.Tests.Scenes;
using System.Numerics;
using Runtime;

namespace Game.Tests.Proof;

/// <summary>
/// Plays one game headless with random input from a seed, as the program is built: every scene
/// registered, the game's scene first and the harness loaded beside it. Each frame is one step of a
/// gesture (a drag, a tap on a point or on a shown button, several fingers at once, a pause) or a
/// change of the screen's size or of the scene, the harness page and its videos among them; after
/// every frame the game's invariants are checked where they must hold.
/// </summary>
public sealed class FuzzRun : IDisposable
{
    public const int ProblemsKept = 20;

    /// <summary>Game seconds without a press after which a collapse board must take taps again.</summary>
    public const float LockRelease = 3f;

    private const float Frame = TestWorld.Step60;

    /// <summary>Gestures planned in other scenes before the run goes back to its game.</summary>
    private const int MaxAwayPlans = 60;

    private static readonly float[] Steps = [Frame, Frame, Frame, Frame, 1f / 30f, 0.1f, 0.5f];

    private readonly FuzzedGame game;
    private readonly Random choices;
    private readonly FuzzLogSink log = new();
    private readonly Queue<(Vector2 Pointer, bool Held, int Fingers)> gesture = new();
    private readonly List<string> problems = [];
    private Vector2 pointer;
    private float sincePress;
    private long frames;
    private long settledFrames;
    private int exceptions;
    private int violations;
    private int switches;
    private int awayPlans;
    private int videos;
    private bool lettingGo;

    public FuzzRun(FuzzedGame game, int seed)
    {
        this.game = game;
        choices = new Random(seed);
        World = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(seed)));
        World.Log.AddSink(log);
        GameContent.Register(World);
        // Each run is a fresh start of the program: its scene's start-up hook makes the scene
        // controller, which brings up the advertising scene beside it.
        FreshSceneController.Forget();
        World.Scenes.Load(GameSceneName);
        World.Step(0f);
    }

    public World World { get; }

    private string GameSceneName => game == FuzzedGame.Match3 ? GameScene.Name : MenuScene.Name;

    /// <summary>Runs the frames, then lets go for long enough that every lock must be released, and checks that it was.</summary>
    public FuzzResult Run(long count)
    {
        for (var i = 0L; i < count; i++)
            RunFrame(Steps[choices.Next(Steps.Length)]);
        gesture.Clear();
        // Hands off from here: no gesture is planned any more, or a late tap would hold the lock at the end.
        lettingGo = true;
        for (var t = 0f; t < LockRelease + 1f; t += Frame)
            RunFrame(Frame);
        if (game == FuzzedGame.Collapse && World.Scenes.Active.Name == MenuScene.Name && CollapseSettledCheck.Controller(World) is { IsIdle: false })
            Violation("the collapse board still holds its input lock at the end");
        if (BoardController.instance is { IsAlive: true } board && board.World == World && BoardController.updatingBoard)
            Violation("the match-3 board is still updating at the end");
        return new FuzzResult(frames, settledFrames, exceptions, violations, log.ErrorLines, switches, videos,
            [.. problems, .. log.FirstErrors.Select(e => "logged: " + e)]);
    }

    public void Dispose() => TestWorld.Clear(World);

    private void RunFrame(float seconds)
    {
        if (gesture.Count == 0 && !lettingGo)
            Plan();
        var (position, held, fingers) = gesture.Count > 0 ? gesture.Dequeue() : (pointer, false, 1);
        pointer = position;
        World.Input.FeedPointer(pointer, held);
        AddFingers(fingers);
        sincePress = World.Input.PointerPressed ? 0f : sincePress + seconds;
        var showing = Showing;
        try
        {
            World.Step(seconds);
        }
        catch (Exception e)
        {
            exceptions++;
            Keep($"frame {frames}: {e.GetType().Name}: {e.Message}");
        }
        frames++;
        if (!showing && Showing)
            videos++;
        Check();
    }

    private bool Showing => World.FindComponents<DesktopAdNetwork>().FirstOrDefault()?.Showing is not null;

    private void Check()
    {
        var settled = game == FuzzedGame.Match3 ? Match3SettledCheck.Settled(World) : CollapseSettledCheck.Settled(World);
        if (settled)
            settledFrames++;
        var problem = !settled ? null : game == FuzzedGame.Match3 ? Match3SettledCheck.Problem() : CollapseSettledCheck.Problem(World);
        if (problem is null && game == FuzzedGame.Collapse && sincePress > LockRelease && CollapseSettledCheck.Controller(World) is { IsIdle: false })
            problem = $"the collapse board has held its input lock for {LockRelease} s without a tap";
        if (problem is not null)
            Violation(problem);
    }

    private void Violation(string problem)
    {
        violations++;
        Keep($"frame {frames} in {World.Scenes.Active.Name}: {problem}");
    }

    private void Keep(string problem)
    {
        if (problems.Count < ProblemsKept)
            problems.Add(problem);
    }

    /// <summary>The desktop host feeds one pointer; a phone feeds several fingers, added here to this frame's touches.</summary>
    private void AddFingers(int fingers)
    {
        var touches = (List<Touch>)World.Input.Touches;
        for (var finger = 1; finger < fingers; finger++)
            touches.Add(new Touch(finger, TouchPhase.Moved, RandomPoint()));
    }

    /// <summary>Chooses the next gesture or change; most are drags and taps, a few change the screen or the scene.</summary>
    private void Plan()
    {
        // Taps find the way to the other game too; the run comes back to its own after a while.
        awayPlans = World.Scenes.Active.Name == GameSceneName ? 0 : awayPlans + 1;
        if (awayPlans > MaxAwayPlans)
        {
            Load(GameSceneName);
            return;
        }
        var roll = choices.Next(1000);
        if (roll < 400)
            Drag();
        else if (roll < 650)
            Tap(ButtonPoint() ?? RandomPoint());
        else if (roll < 800)
            Tap(RandomPoint());
        else if (roll < 860)
            Fingers();
        else if (roll < 975)
            Pause(choices.Next(10, 240));
        else if (roll < 995)
            Resize();
        else
            SwitchScene();
    }

    private void Drag()
    {
        var from = PiecePoint() ?? RandomPoint();
        var step = World.Screen.Width / 6f;
        var to = from + new Vector2(choices.NextSingle() * 2f - 1f, choices.NextSingle() * 2f - 1f) * step * 1.5f;
        var moves = choices.Next(1, 12);
        for (var i = 0; i <= moves; i++)
            gesture.Enqueue((Vector2.Lerp(from, to, (float)i / moves), true, 1));
        gesture.Enqueue((to, false, 1));
    }

    private void Tap(Vector2 point)
    {
        gesture.Enqueue((point, true, 1));
        gesture.Enqueue((point, false, 1));
    }

    private void Fingers()
    {
        var fingers = choices.Next(2, 4);
        var point = RandomPoint();
        for (var i = choices.Next(3, 10); i > 0; i--)
            gesture.Enqueue((point, true, fingers));
        gesture.Enqueue((point, false, 1));
    }

    private void Pause(int frameCount)
    {
        for (var i = 0; i < frameCount; i++)
            gesture.Enqueue((pointer, false, 1));
    }

    /// <summary>Phone screens of either orientation, a desktop window, and now and then a window shrunk to nothing.</summary>
    private void Resize()
    {
        var tiny = choices.Next(20) == 0;
        World.Screen.Width = tiny ? choices.Next(0, 2) : choices.Next(240, 2561);
        World.Screen.Height = tiny ? choices.Next(0, 2) : choices.Next(240, 2561);
    }

    private void SwitchScene()
    {
        string[] others = [HomeScene.Name, ExampleScene.Name, ParmsScene.Name, AboutScene.Name];
        Load(choices.Next(2) == 0 ? GameSceneName : others[choices.Next(others.Length)]);
    }

    private void Load(string name)
    {
        World.Scenes.Load(name);
        switches++;
    }

    private Vector2 RandomPoint() =>
        new(choices.NextSingle() * (World.Screen.Width + 40f) - 20f, choices.NextSingle() * (World.Screen.Height + 40f) - 20f);

    /// <summary>The screen point of a gem or a block, when the game's board is on screen.</summary>
    private Vector2? PiecePoint()
    {
        if (World.MainCamera is not { } camera)
            return null;
        if (game == FuzzedGame.Match3 && BoardController.instance is { IsAlive: true } board && board.World == World)
            return camera.WorldToScreen(BoardController.GetWorldPosition(choices.Next(BoardController.width), choices.Next(BoardController.height)));
        if (game == FuzzedGame.Collapse && CollapseSettledCheck.Controller(World) is { } controller)
            return camera.WorldToScreen(new Vector3(choices.Next(controller.cols), choices.Next(controller.rows), 0f));
        return null;
    }

    /// <summary>The centre of a button shown now, chosen at random: the way players find the next screen.</summary>
    private Vector2? ButtonPoint()
    {
        var shown = World.FindComponents<Button>().Where(b => b.Object.ActiveInHierarchy && b.Interactable).ToList();
        if (shown.Count == 0)
            return null;
        var button = shown[choices.Next(shown.Count)];
        if (button.GetComponent<UiRect>() is not { } rect || CanvasOf(button.Object) is not { } canvas)
            return null;
        var box = rect.ComputeRect();
        return canvas.CanvasToScreen(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f), World.Screen);
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } canvas)
                return canvas;
        return null;
    }
}
