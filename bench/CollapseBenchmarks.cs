using System.Numerics;
using BenchmarkDotNet.Attributes;
using Runtime;

namespace Bench;

/// <summary>
/// One tap on a square collapse board that clears a large group (the bottom-left quarter and the
/// left quarter of the columns, 3/8 of the cells) so that columns fall and every row slides left,
/// run for one second at 60 frames, against the same second with no tap.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class CollapseBenchmarks
{
    private const int FramesPerSecond = 60;

    private World world = null!;
    private Camera camera = null!;

    /// <summary>Rows and columns of the board.</summary>
    [Params(10, 100)]
    public int Size;

    [IterationSetup]
    public void Setup()
    {
        world = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        world.Screen.Width = 512;
        world.Screen.Height = 1024;
        camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Object.Position = new Vector3(Size / 2f, Size / 2f, 0f);
        camera.OrthographicSize = Size;
        var controller = AddController();
        world.Step(TestWorld.Step60);
        Paint(controller);
    }

    /// <summary>The tap, then the frames of its falls and compaction passes up to one second.</summary>
    [Benchmark]
    public void TapAndSettle()
    {
        var cell = camera.WorldToScreen(Vector3.Zero);
        world.Input.FeedPointer(cell, true);
        world.Step(TestWorld.Step60);
        for (var i = 1; i < FramesPerSecond; i++)
        {
            world.Input.FeedPointer(cell, false);
            world.Step(TestWorld.Step60);
        }
    }

    /// <summary>The same second without a tap: what the world costs anyway.</summary>
    [Benchmark(Baseline = true)]
    public void IdleSecond()
    {
        var cell = camera.WorldToScreen(Vector3.Zero);
        for (var i = 0; i < FramesPerSecond; i++)
        {
            world.Input.FeedPointer(cell, false);
            world.Step(TestWorld.Step60);
        }
    }

    private Controller AddController()
    {
        var ui = world.CreateObject("UI").AddComponent<UIManager>();
        ui.levelText = world.CreateObject("levelText", ui.Object).AddComponent<Label>();
        var palette = world.CreateObject("Palette");
        palette.SetActive(false);
        var renderers = new SpriteRenderer[3];
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i] = world.CreateObject("kind", palette).AddComponent<SpriteRenderer>();
            renderers[i].Sprite = Sprite.Create(new Texture(1, 1), 1f);
        }
        var controller = world.CreateObject("Board").AddComponent<Controller>();
        controller.rows = controller.cols = Size;
        controller.typeCount = renderers.Length;
        controller.blockSprites = renderers;
        controller.blockTemplate = world.Templates.Register("Bench/block", o =>
        {
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<Block>();
        });
        return controller;
    }

    /// <summary>Kind 0 on the group, kinds 1 and 2 in a checkerboard elsewhere so that nothing else connects.</summary>
    private void Paint(Controller controller)
    {
        var kinds = controller.blockSprites;
        foreach (var child in controller.Object.Children)
        {
            var (c, r) = ((int)child.Position.X, (int)child.Position.Y);
            var inGroup = (c < Size / 2 && r < Size / 2) || c < Size / 4;
            child.GetComponent<Block>()!.SetSprite(kinds[inGroup ? 0 : 1 + (r + c) % 2].Sprite);
        }
    }
}
