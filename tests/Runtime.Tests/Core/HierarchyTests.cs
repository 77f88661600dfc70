using System.Numerics;

namespace Runtime.Tests.Core;

public class HierarchyTests
{
    private readonly TestWorld t = new();

    [Fact]
    public void WorldPositionFollowsParentPositionAndScale()
    {
        var parent = t.Create("parent");
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = t.Create("child", parent);
        child.LocalPosition = new Vector3(1, 1, 0);
        Assert.Equal(new Vector3(3, 4, 0), child.Position);
        child.Position = new Vector3(5, 2, 0);
        Assert.Equal(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void FindChildFollowsPathOfNames()
    {
        var panel = t.Create("Panel");
        var list = t.Create("List", panel);
        var text = t.Create("adCountText", list);
        Assert.Same(text, panel.FindChild("List/adCountText"));
        Assert.Null(panel.FindChild("List/missing"));
    }

    [Fact]
    public void ComponentsInChildrenAreDepthFirstAndSkipInactiveUnlessAsked()
    {
        var root = t.Create("root");
        var a = t.Create("a", root);
        var a1 = t.Create("a1", a);
        var b = t.Create("b", root);
        var inA1 = a1.AddComponent<Recorder>();
        var inB = b.AddComponent<Recorder>();
        var inA = a.AddComponent<Recorder>();
        a.SetActive(false);

        Assert.Equal([inB], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([inA, inA1, inB], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(inB, root.GetComponentInChildren<Recorder>());
        Assert.Same(inA, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void FindObjectAndTagLookupSeeOnlyActiveObjects()
    {
        var gem = t.Create("Gem");
        gem.Tag = "gem";
        var hidden = t.Create("Hidden");
        hidden.Tag = "gem";
        hidden.SetActive(false);
        Assert.Same(gem, t.World.FindObject("Gem"));
        Assert.Null(t.World.FindObject("Hidden"));
        Assert.Equal([gem], t.World.FindObjectsWithTag("gem"));
    }
}
