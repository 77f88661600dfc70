using Runtime;

/// <summary>
/// A fresh world with a fixed step, a seeded random source, settings (in memory unless given) and a
/// captured log. Disposing it removes every object and unloads every asset, so instances registered
/// in static slots by one test count as gone in the next.
/// </summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>The frame length every test and benchmark world runs at.</summary>
    public const float Step60 = 1f / 60f;

    public TestWorld(int seed = 1, ISettingsStore? settings = null)
    {
        // A player who has read both how-to pages, so a game's first start does not open one over
        // what the test drives; the tests of those pages begin without the flags.
        Settings.SetInt(SettingKeys.HelpSeen(GameScene.Name), 1);
        Settings.SetInt(SettingKeys.HelpSeen(MenuScene.Name), 1);
        World = GameWorld.Use(new World(settings ?? Settings, new RandomSource(seed)));
        World.Log.AddSink(Log);
    }

    public World World { get; }

    /// <summary>The in-memory store the world keeps its settings in, unless it was given another.</summary>
    public MemorySettingsStore Settings { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public RandomSource Random => World.Random;

    /// <summary>Runs before each frame a step runs, as the window feeds the pointer; fixtures that drive input set it.</summary>
    public Action? BeforeEachFrame { get; set; }

    public SceneObject Object(string name = "object", SceneObject? parent = null) => World.CreateObject(name, parent);

    /// <summary>Runs frames of a fixed real duration.</summary>
    public void Step(int frames = 1, float seconds = Step60)
    {
        for (var i = 0; i < frames; i++)
        {
            BeforeEachFrame?.Invoke();
            World.Step(seconds);
        }
    }

    /// <summary>Runs frames until the given span of real time has passed.</summary>
    public void RunFor(float seconds, float step = Step60) => Step(FramesFor(seconds, step), step);

    /// <summary>The frames of a fixed length that cover a span of time.</summary>
    public static int FramesFor(float seconds, float step = Step60) => (int)MathF.Ceiling(seconds / step - 1e-4f);

    public void Dispose() => Clear(World);

    /// <summary>Removes every object of a world and unloads every asset, in a frame of no time.</summary>
    public static void Clear(World world)
    {
        foreach (var root in world.Scenes.AllObjects().Where(o => o.Parent is null).ToArray())
            root.Destroy();
        foreach (var asset in world.Assets.FindAll<DataAsset>().ToArray())
            world.Assets.Unload(asset);
        world.Step(0f);
    }
}
