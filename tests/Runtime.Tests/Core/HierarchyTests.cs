/*
 * Checks parent and child transforms, lookup by path, component search and lookup by name or tag.
 * Each test builds a small tree in a fresh world and queries it directly, with no frame stepped,
 * so changes must show at once.
 */
using System.Numerics;

namespace Runtime.Tests.Core;

public class HierarchyTests
{
    private readonly TestWorld t = new();

    [Fact]
    public void WorldPositionFollowsParentPositionAndScale()
    {
        var parent = t.Object("parent");
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = t.Object("child", parent);
        child.LocalPosition = new Vector3(1, 1, 0);
        Assert.Equal(new Vector3(3, 4, 0), child.Position);
        // Setting a world position solves for the local one: (5 - 1) / 2 = 2 and (2 - 2) / 2 = 0.
        child.Position = new Vector3(5, 2, 0);
        Assert.Equal(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void FindChildFollowsPathOfNames()
    {
        var panel = t.Object("Panel");
        var list = t.Object("List", panel);
        var text = t.Object("adCountText", list);
        // The path starts below the object searched, so it leaves out Panel itself.
        Assert.Same(text, panel.FindChild("List/adCountText"));
        Assert.Null(panel.FindChild("List/missing"));
    }

    [Fact]
    public void ComponentsInChildrenAreDepthFirstAndSkipInactiveUnlessAsked()
    {
        var root = t.Object("root");
        var a = t.Object("a", root);
        var a1 = t.Object("a1", a);
        var b = t.Object("b", root);
        // Components are added in an order unlike the tree's, so the expected lists can only come
        // from walking the hierarchy.
        var inA1 = a1.AddComponent<Recorder>();
        var inB = b.AddComponent<Recorder>();
        var inA = a.AddComponent<Recorder>();
        // Switching off a also takes out a1 beneath it, which leaves only b in the default search.
        a.SetActive(false);

        Assert.Equal([inB], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([inA, inA1, inB], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(inB, root.GetComponentInChildren<Recorder>());
        Assert.Same(inA, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void FindObjectAndTagLookupSeeOnlyActiveObjects()
    {
        var gem = t.Object("Gem");
        gem.Tag = "gem";
        var hidden = t.Object("Hidden");
        hidden.Tag = "gem";
        hidden.SetActive(false);
        Assert.Same(gem, t.World.FindObject("Gem"));
        Assert.Null(t.World.FindObject("Hidden"));
        Assert.Equal([gem], t.World.FindObjectsWithTag("gem"));
    }
}
