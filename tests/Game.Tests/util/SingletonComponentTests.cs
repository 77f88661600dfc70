/*
 * Checks how a singleton component claims its static instance and gives it up. Each test builds
 * objects or scenes in a fresh world, steps a frame so that pending loads and removals happen,
 * then reads the instance.
 */
using Runtime;

namespace Game.Tests.Util;

public sealed class SingletonComponentTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FirstInstanceStaysAndDuplicateComponentIsRemoved()
    {
        var first = world.Object("first").AddComponent<SampleManager>();
        var second = world.Object("second").AddComponent<SampleManager>();
        world.Step();

        Assert.Same(first, SampleManager.instance);
        // Only the duplicate component goes; the object carrying it stays, since it may hold other
        // components.
        Assert.False(second.IsAlive);
        Assert.True(second.Object.IsAlive);
    }

    [Fact]
    public void ComponentOfNextSceneRegistersAfterSceneChange()
    {
        world.World.Scenes.Register("one", _ => world.Object("manager").AddComponent<SampleManager>());
        world.World.Scenes.Register("two", _ => world.Object("manager").AddComponent<SampleManager>());
        world.World.Scenes.Load("one");
        world.Step();
        var old = SampleManager.instance;

        // Single mode drops scene one with its manager, which must free the instance for the new
        // manager rather than count it as a duplicate.
        world.World.Scenes.Load("two", LoadMode.Single);
        world.Step();

        Assert.NotSame(old, SampleManager.instance);
        Assert.True(SampleManager.instance.IsAlive);
    }
}
