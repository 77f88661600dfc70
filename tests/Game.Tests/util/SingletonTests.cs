/*
 * Checks lazy creation of a static singleton; the null check must run before Instance is first
 * read, because that read fills the slot.
 */
namespace Game.Tests.Util;

public sealed class SingletonTests
{
    [Fact]
    public void NotAutoCreateSeesOnlyWhatInstanceCreatedAndInitRunsOnce()
    {
        Assert.Null(SampleService.InstanceNotAutoCreate);

        var created = SampleService.Instance;
        created.Init();

        Assert.Same(created, SampleService.InstanceNotAutoCreate);
        Assert.Same(created, SampleService.Instance);
        Assert.Equal(1, created.InitCount);
    }
}
