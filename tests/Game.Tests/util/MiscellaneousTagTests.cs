/*
 * Checks the helpers that find components by tag below a parent object. The single lookup
 * considers direct children only, while the plural one walks the whole tree, parent included.
 * Tagged builds the objects, and the tests set missing components, tags and inactive objects
 * against each other.
 */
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
        // This first tagged child lacks the component, so the lookup on the parent gives null even
        // though a later tagged sibling has one.
        var bare = Tagged("bare", "gem", parent);
        Tagged("deep", "gem", bare).AddComponent<EmptyComponent>();
        Tagged("later", "gem", parent).AddComponent<EmptyComponent>();

        Assert.Null(Miscellaneous.FindComponentInChildWithTag<EmptyComponent>(parent, "gem"));
        Assert.Null(Miscellaneous.FindComponentInChildWithTag<EmptyComponent>(bare, "none"));
        Assert.NotNull(Miscellaneous.FindComponentInChildWithTag<EmptyComponent>(bare, "gem"));
    }

    [Fact]
    public void TaggedComponentsComeInDepthFirstOrderAndInactiveOnlyWhenForced()
    {
        var parent = Tagged("parent", "gem", null);
        var a = parent.AddComponent<EmptyComponent>();
        // The middle object has no tag, so its own component is left out, yet the search still
        // goes on to its children.
        var middle = world.Object("middle", parent);
        middle.AddComponent<EmptyComponent>();
        var b = Tagged("b", "gem", middle).AddComponent<EmptyComponent>();
        var hidden = Tagged("hidden", "gem", parent);
        var c = hidden.AddComponent<EmptyComponent>();
        hidden.SetActive(false);

        Assert.Equal([a, b], Miscellaneous.FindComponentsInChildrenWithTag<EmptyComponent>(parent, "gem", false));
        Assert.Equal([a, b, c], Miscellaneous.FindComponentsInChildrenWithTag<EmptyComponent>(parent, "gem", true));
    }

    [Fact]
    public void NoComponentGivesAbsentButNoTaggedOneGivesEmpty()
    {
        var parent = world.Object("parent");
        world.Object("child", parent).AddComponent<EmptyComponent>();

        // No component of the type at all gives null, whereas components without the tag give an
        // empty result. Callers must handle both.
        Assert.Null(Miscellaneous.FindComponentsInChildrenWithTag<Animator>(parent, "gem", true));
        Assert.Empty(Miscellaneous.FindComponentsInChildrenWithTag<EmptyComponent>(parent, "gem", true)!);
    }

    [Theory]
    [InlineData(false, "gem")]
    [InlineData(true, null)]
    [InlineData(true, "")]
    public void MissingParentOrTagIsAnArgumentError(bool withParent, string? tag)
    {
        var parent = withParent ? world.Object("parent") : null;
        // Accepts subclasses too, so a null argument may raise the more specific
        // ArgumentNullException.
        Assert.ThrowsAny<ArgumentException>(() => Miscellaneous.FindComponentsInChildrenWithTag<EmptyComponent>(parent!, tag!, true));
    }

    /// <summary>
    /// A null parent makes an object without a parent.
    /// </summary>
    private SceneObject Tagged(string name, string tag, SceneObject? parent)
    {
        var obj = world.Object(name, parent);
        obj.Tag = tag;
        return obj;
    }
}
