/*
 * Checks when components receive their callbacks and when objects stop being alive. Recorders list
 * the callbacks in order, and tests compare that list after switching, destroying or stepping.
 * Creation and showing happen at once on an active object, start waits for the next frame, and
 * destruction waits for the end of a frame.
 */
namespace Runtime.Tests.Core;

public class LifecycleTests
{
    private readonly TestWorld t = new();

    [Fact]
    public void CallbacksRunCreatedShownThenStartBeforeFirstFrame()
    {
        var r = t.Object().AddComponent<Recorder>();
        Assert.Equal(["r.created", "r.shown"], r.Journal);
        t.Step(2);
        Assert.Equal(["r.created", "r.shown", "r.start", "r.frame", "r.frame"], r.Journal);
    }

    [Fact]
    public void ComponentAddedDuringFrameStartsInTheNextFrame()
    {
        var journal = new List<string>();
        var host = t.Object().AddComponent<Recorder>();
        host.Journal = journal;
        t.Step();
        host.OnFrameAction = h =>
        {
            // Clearing the action first limits this to one added component; otherwise the host
            // would add another in the second frame.
            h.OnFrameAction = null;
            // The new recorder writes created and shown inside AddComponent, before the caller
            // could assign a journal, so the shared one must be in place beforehand.
            Recorder.NextJournal = journal;
            h.Object.AddComponent<Recorder>();
        };
        journal.Clear();
        t.Step(2);
        // The slot is static, so leaving it set would pass this journal to later recorders on the
        // same thread.
        Recorder.NextJournal = null;
        Assert.Equal(["r.frame", "r.created", "r.shown", "r.start", "r.frame", "r.frame"], journal);
    }

    [Fact]
    public void InactiveObjectDefersCreationUntilActivated()
    {
        var obj = t.Object();
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        t.Step();
        Assert.Empty(r.Journal);
        obj.SetActive(true);
        // Activation itself runs the held back callbacks; no step is needed.
        Assert.Equal(["r.created", "r.shown"], r.Journal);
    }

    [Fact]
    public void DeactivatingParentHidesChildAndStopsItsFrames()
    {
        var parent = t.Object("parent");
        var r = t.Object("child", parent).AddComponent<Recorder>();
        t.Step();
        parent.SetActive(false);
        t.Step();
        // The second step adds no frame entry, only the hidden one caused by the parent.
        Assert.Equal(["r.created", "r.shown", "r.start", "r.frame", "r.hidden"], r.Journal);
        Assert.False(r.Object.ActiveInHierarchy);
    }

    [Fact]
    public void SwitchingComponentOffAndOnHidesAndShowsIt()
    {
        var r = t.Object().AddComponent<Recorder>();
        t.Step();
        r.Journal.Clear();
        r.Enabled = false;
        t.Step();
        r.Enabled = true;
        // The step taken while switched off leaves no entry, and switching on again repeats
        // neither created nor start.
        Assert.Equal(["r.hidden", "r.shown"], r.Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameAndLivenessTurnsFalse()
    {
        var obj = t.Object();
        var r = obj.AddComponent<Recorder>();
        t.Step();
        r.OnFrameAction = self => self.Object.Destroy();
        r.Journal.Clear();
        t.Step();
        Assert.False(obj.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Equal(["r.frame", "r.hidden", "r.destroyed"], r.Journal);
        t.Step();
        // The extra step shows that a destroyed component gets no further callbacks.
        Assert.Equal(3, r.Journal.Count);
    }

    [Fact]
    public void DelayedDestroyKeepsObjectAliveUntilItsTime()
    {
        var obj = t.Object();
        obj.Destroy(0.5f);
        t.RunFor(0.45f);
        Assert.True(obj.IsAlive);
        t.RunFor(0.1f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void DestroyingParentRemovesChildren()
    {
        var parent = t.Object("parent");
        var child = t.Object("child", parent);
        parent.Destroy();
        // The child shares its parent's delay and lives until the frame is stepped.
        Assert.True(child.IsAlive);
        t.Step();
        Assert.False(child.IsAlive);
        Assert.DoesNotContain(parent, t.World.Scenes.Active.Roots);
    }

    [Fact]
    public void DestroyingComponentKeepsItsObject()
    {
        var obj = t.Object();
        var r = obj.AddComponent<Recorder>();
        r.Destroy();
        t.Step();
        Assert.False(r.IsAlive);
        Assert.True(obj.IsAlive);
        Assert.Null(obj.GetComponent<Recorder>());
    }
}
