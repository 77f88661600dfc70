using Runtime;

namespace Game.Tests;

/// <summary>
/// A fresh world with a fixed step, a seeded random source, in-memory settings and a captured log.
/// Disposing it removes every object and unloads every asset, so instances registered in static
/// slots by one test count as gone in the next.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public const float Step60 = 1f / 60f;

    public GameTestWorld(int seed = 1)
    {
        World = new World(Settings, new RandomSource(seed));
        World.Log.AddSink(Log);
    }

    public World World { get; }

    public MemorySettingsStore Settings { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public RandomSource Random => World.Random;

    public SceneObject Object(string name = "object", SceneObject? parent = null) => World.CreateObject(name, parent);

    /// <summary>Runs frames of a fixed real duration.</summary>
    public void Step(int frames = 1, float seconds = Step60)
    {
        for (var i = 0; i < frames; i++)
            World.Step(seconds);
    }

    /// <summary>Runs frames until the given span of real time has passed.</summary>
    public void RunFor(float seconds, float step = Step60) => Step((int)MathF.Ceiling(seconds / step - 1e-4f), step);

    public void Dispose()
    {
        foreach (var root in World.Scenes.AllObjects().Where(o => o.Parent is null).ToArray())
            root.Destroy();
        foreach (var asset in World.Assets.FindAll<DataAsset>().ToArray())
            World.Assets.Unload(asset);
        World.Step(0f);
    }
}
