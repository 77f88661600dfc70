/*
 * Fixes the order of work within one frame. Recorders, a scene loader and a routine all write to
 * one journal, which is cleared just before the frame under test.
 */
using System.Collections;

namespace Runtime.Tests.Core;

public class FrameOrderTests
{
    private readonly TestWorld t = new();
    private readonly List<string> journal = [];

    [Fact]
    public void FrameRunsClockLoadsStartsCallbacksRoutinesDueDestructionsThenRemovals()
    {
        var host = t.Object("host").AddComponent<Recorder>();
        host.Journal = journal;
        host.Label = "host";
        var doomed = t.Object("doomed").AddComponent<Recorder>();
        doomed.Journal = journal;
        doomed.Label = "doomed";
        // This frame gets the starts of host and doomed out of the way, leaving only added to
        // start in the next.
        t.Step();
        host.StartRoutine(Steps());
        // Half a frame's delay falls due during the next step.
        doomed.Object.Destroy(0.5f * TestWorld.Step60);
        t.World.Scenes.Register("next", scene => journal.Add("load, frame " + t.World.Time.FrameCount));
        t.World.Scenes.Load("next", LoadMode.Additive);
        var added = t.Object("added").AddComponent<Recorder>();
        added.Journal = journal;
        added.Label = "added";
        journal.Clear();

        t.Step();

        Assert.Equal(
        [
            "load, frame 2", "added.start",
            "host.frame", "doomed.frame", "added.frame",
            "routine",
            "doomed.hidden", "doomed.destroyed",
        ], journal);
    }

    private IEnumerator Steps()
    {
        while (true)
        {
            // Yielding first makes the entry mark a resumed routine, not the call that starts it.
            yield return Wait.NextFrame;
            journal.Add("routine");
        }
    }
}
