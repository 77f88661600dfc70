/*
 * Checks that a data asset singleton follows what is loaded in the world's assets, through one
 * sequence of misses, loads and an unload.
 */
namespace Game.Tests.Util;

public sealed class SingletonDataAssetTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AbsenceIsNotCachedAndUnloadedAssetIsNotKept()
    {
        Assert.Null(SampleAsset.instance);
        // A miss must not be remembered, or the load below would go unseen.
        Assert.Null(SampleAsset.instance);

        var first = new SampleAsset();
        world.World.Assets.Load(first);
        Assert.Same(first, SampleAsset.instance);

        var second = new SampleAsset();
        world.World.Assets.Unload(first);
        world.World.Assets.Load(second);
        Assert.Same(second, SampleAsset.instance);
    }
}
