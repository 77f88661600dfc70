namespace Runtime.Tests;

/// <summary>A fresh world with a fixed step, a seeded random source, in-memory settings and a captured log.</summary>
public sealed class TestWorld
{
    public const float Step60 = 1f / 60f;

    public TestWorld(int seed = 1)
    {
        World = new World(Settings, new RandomSource(seed));
        World.Log.AddSink(Log);
    }

    public World World { get; }

    public MemorySettingsStore Settings { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public SceneObject Create(string name = "object", SceneObject? parent = null) => World.CreateObject(name, parent);

    /// <summary>Runs frames of a fixed real duration.</summary>
    public void Step(int frames = 1, float seconds = Step60)
    {
        for (var i = 0; i < frames; i++)
            World.Step(seconds);
    }

    /// <summary>Runs frames until the given span of real time has passed.</summary>
    public void RunFor(float seconds, float step = Step60) => Step((int)MathF.Ceiling(seconds / step - 1e-4f), step);
}
