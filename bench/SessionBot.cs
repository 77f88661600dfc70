using System.Numerics;
using Runtime;

namespace Bench;

/// <summary>
/// Plays the match-3 scene through the pointer as a player would: presses Start, waits for an idle
/// board, thinks for a moment, drags a move chosen at random from the hint list, and starts the next
/// game once the main screen is back. Frames are 1/60 s; the bot's choices come from its own seed.
/// </summary>
public sealed class SessionBot
{
    /// <summary>Frames the bot looks at an idle board before it moves.</summary>
    public const int ThinkFrames = 30;

    private readonly World world;
    private readonly Random choices;
    private Vector2 pointer = new(1f, 1f);
    private bool held;

    public SessionBot(World world, int seed)
    {
        this.world = world;
        choices = new Random(seed);
    }

    /// <summary>
    /// The first frames after the board turns idle still remove the last matched gems, which
    /// finish their burst after the refill has landed; the frames after those are the steady state.
    /// </summary>
    public const int TailFrames = 10;

    public long Frames { get; private set; }

    /// <summary>Thinking frames past the tail with the clock above 30 s (no warning clicks), and the bytes they allocated.</summary>
    public long SteadyFrames { get; private set; }

    public long SteadyBytes { get; private set; }

    /// <summary>Thinking frames of the tail, and the bytes they allocated.</summary>
    public long TailFrameCount { get; private set; }

    public long TailBytes { get; private set; }

    /// <summary>Plays one game from the main screen to the main screen again.</summary>
    public void PlaySession()
    {
        PressStart();
        RunUntil(() => GameController.state == GameState.Playing);
        while (GameController.state == GameState.Playing)
        {
            if (BoardController.updatingBoard || TouchController.cancel)
            {
                Step();
                continue;
            }
            Think();
            if (GameController.state == GameState.Playing && !BoardController.updatingBoard)
                Move();
        }
        RunUntil(() => UIController.instance.mainScreen.Opacity >= 1f);
    }

    private void Think()
    {
        for (var i = 0; i < ThinkFrames && GameController.state == GameState.Playing; i++)
        {
            var counted = GameController.timeLeft > 31f && !BoardController.updatingBoard;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!counted)
                continue;
            if (i < TailFrames)
            {
                TailFrameCount++;
                TailBytes += bytes;
            }
            else
            {
                SteadyFrames++;
                SteadyBytes += bytes;
            }
        }
    }

    /// <summary>A drag from a hinted gem to one of its partners: down, across most of a cell, up.</summary>
    private void Move()
    {
        var hints = HintController.foundHints;
        var hint = hints[choices.Next(hints.Count)];
        var partner = hint.swaps[choices.Next(hint.swaps.Count)];
        var from = hint.gem.Object.Position;
        var to = partner.Object.Position;
        PointerTo(from, true);
        PointerTo(Vector3.Lerp(from, to, 0.9f), true);
        PointerTo(Vector3.Lerp(from, to, 0.9f), false);
    }

    private void PressStart()
    {
        var face = world.FindObject("StartButton")!.FindChild("Face")!;
        var box = face.GetComponent<UiRect>()!.ComputeRect();
        var canvas = UIController.instance.GetComponent<Canvas>()!;
        pointer = canvas.CanvasToScreen(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f), world.Screen);
        held = true;
        Step();
        held = false;
        Step();
    }

    private void PointerTo(Vector3 position, bool down)
    {
        pointer = world.MainCamera!.WorldToScreen(position);
        held = down;
        Step();
    }

    private void RunUntil(Func<bool> condition)
    {
        while (!condition())
            Step();
    }

    private void Step()
    {
        world.Input.FeedPointer(pointer, held);
        world.Step(TestWorld.Step60);
        Frames++;
    }
}
