using Runtime;
using Utilities;

namespace Game.Tests.Util;

public sealed class MiscellaneousTagTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void ChildLookupStopsAtFirstTaggedDirectChild()
    {
        var parent = world.Object("parent");
        var bare = Tagged("bare", "gem", parent);
        Tagged("deep", "gem", bare).AddComponent<Part>();
        Tagged("later", "gem", parent).AddComponent<Part>();

        Assert.Null(Miscellaneous.FindComponentInChildWithTag<Part>(parent, "gem"));
        Assert.Null(Miscellaneous.FindComponentInChildWithTag<Part>(bare, "none"));
        Assert.NotNull(Miscellaneous.FindComponentInChildWithTag<Part>(bare, "gem"));
    }

    [Fact]
    public void TaggedComponentsComeInDepthFirstOrderAndInactiveOnlyWhenForced()
    {
        var parent = Tagged("parent", "gem", null);
        var a = parent.AddComponent<Part>();
        var middle = world.Object("middle", parent);
        middle.AddComponent<Part>();
        var b = Tagged("b", "gem", middle).AddComponent<Part>();
        var hidden = Tagged("hidden", "gem", parent);
        var c = hidden.AddComponent<Part>();
        hidden.SetActive(false);

        Assert.Equal([a, b], Miscellaneous.FindComponentsInChildrenWithTag<Part>(parent, "gem", false));
        Assert.Equal([a, b, c], Miscellaneous.FindComponentsInChildrenWithTag<Part>(parent, "gem", true));
    }

    [Fact]
    public void NoComponentGivesAbsentButNoTaggedOneGivesEmpty()
    {
        var parent = world.Object("parent");
        world.Object("child", parent).AddComponent<Part>();

        Assert.Null(Miscellaneous.FindComponentsInChildrenWithTag<Animator>(parent, "gem", true));
        Assert.Empty(Miscellaneous.FindComponentsInChildrenWithTag<Part>(parent, "gem", true)!);
    }

    [Theory]
    [InlineData(false, "gem")]
    [InlineData(true, null)]
    [InlineData(true, "")]
    public void MissingParentOrTagIsAnArgumentError(bool withParent, string? tag)
    {
        var parent = withParent ? world.Object("parent") : null;
        Assert.ThrowsAny<ArgumentException>(() => Miscellaneous.FindComponentsInChildrenWithTag<Part>(parent!, tag!, true));
    }

    private SceneObject Tagged(string name, string tag, SceneObject? parent)
    {
        var obj = world.Object(name, parent);
        obj.Tag = tag;
        return obj;
    }
}
