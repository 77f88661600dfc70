/*
 * Specifies how routines, written as iterators, are started, suspended, resumed and stopped by the
 * component that owns them. A test starts a routine on the host, moves the world on with Step or
 * RunFor, and compares the journal that the routine wrote before and after its wait. Since
 * starting runs the body up to its first wait, the begin entry appears at once and the end entry
 * shows when, or whether, the routine resumed.
 */
using System.Collections;

namespace Runtime.Tests.Routines;

public class RoutineTests
{
    private readonly TestWorld t = new();
    private readonly List<string> journal = [];
    private readonly Host host;

    public RoutineTests() => host = t.Object("host").AddComponent<Host>();

    private sealed class Host : Component;

    /// <summary>
    /// A wait polled through KeepWaiting; it holds the routine until the test clears Hold.
    /// </summary>
    private sealed class Flag : IKeepWaiting
    {
        public bool Hold { get; set; } = true;

        public bool KeepWaiting => Hold;
    }

    /// <summary>
    /// One wait between two journal entries. The wait is passed as an object, so the same body
    /// serves frame waits, timed waits, polled objects and other routines.
    /// </summary>
    private IEnumerator Steps(object? wait, string name = "r")
    {
        journal.Add(name + ".begin");
        yield return wait;
        journal.Add(name + ".end");
    }

    [Fact]
    public void StartRunsSynchronouslyUpToTheFirstWait()
    {
        var routine = host.StartRoutine(Steps(Wait.NextFrame));
        Assert.Equal(["r.begin"], journal);
        Assert.True(routine.IsRunning);
        t.Step();
        Assert.Equal(["r.begin", "r.end"], journal);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// Scaled waits follow game time, so 1 s at scale 0.5 takes 2 real seconds; real waits ignore
    /// the scale and end even when it is 0.
    /// </summary>
    public static TheoryData<string, float, float, float> TimedWaits => new()
    {
        // kind, seconds, time scale, real seconds until the routine resumes
        { "scaled", 1f, 1f, 1f },
        { "scaled", 1f, 0.5f, 2f },
        { "real", 1f, 0.5f, 1f },
        { "real", 1f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void TimedWaitsResumeAfterTheirSpanOfTheirClock(string kind, float seconds, float scale, float realSeconds)
    {
        t.World.Time.TimeScale = scale;
        host.StartRoutine(Steps(kind == "real" ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
        // Stops 0.05 s short of the due time and then runs to 0.01 s past it. For the 2 s row that
        // means no end at 1.95 s and an end by 2.01 s.
        t.RunFor(realSeconds - 0.05f);
        Assert.DoesNotContain("r.end", journal);
        t.RunFor(0.06f);
        Assert.Contains("r.end", journal);
    }

    [Fact]
    public void UntilWaitResumesInTheFirstFrameTheConditionHolds()
    {
        var open = false;
        host.StartRoutine(Steps(Wait.Until(() => open)));
        t.Step(3);
        Assert.DoesNotContain("r.end", journal);
        open = true;
        t.Step();
        Assert.Contains("r.end", journal);
    }

    [Fact]
    public void KeepWaitingObjectIsPolledEachFrame()
    {
        var flag = new Flag();
        host.StartRoutine(Steps(flag));
        t.Step(2);
        Assert.DoesNotContain("r.end", journal);
        flag.Hold = false;
        t.Step();
        Assert.Contains("r.end", journal);
    }

    [Fact]
    public void NestedStepsRunInPlaceAndTheOuterContinuesAfterThem()
    {
        IEnumerator Outer()
        {
            journal.Add("outer.begin");
            // Yielding an iterator runs it within the same routine: its beginning needs no extra
            // frame, and the outer body goes on in the very frame the inner one ends.
            yield return Steps(Wait.NextFrame, "inner");
            journal.Add("outer.end");
        }

        host.StartRoutine(Outer());
        Assert.Equal(["outer.begin", "inner.begin"], journal);
        t.Step();
        Assert.Equal(["outer.begin", "inner.begin", "inner.end", "outer.end"], journal);
    }

    [Fact]
    public void RoutineWaitsForAnotherRoutineToEnd()
    {
        var inner = host.StartRoutine(Steps(Wait.Seconds(0.5f), "inner"));
        // The wait here is the handle of a routine already running, so the outer one holds until
        // the inner 0.5 s wait is over: not yet at 0.4 s, done by 0.6 s.
        host.StartRoutine(Steps(inner, "outer"));
        t.RunFor(0.4f);
        Assert.DoesNotContain("outer.end", journal);
        t.RunFor(0.2f);
        Assert.Equal(["inner.begin", "outer.begin", "inner.end", "outer.end"], journal);
    }

    [Fact]
    public void StopAbandonsRoutineAtItsWait()
    {
        var routine = host.StartRoutine(Steps(Wait.NextFrame));
        host.StopRoutine(routine);
        t.Step(2);
        Assert.Equal(["r.begin"], journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void StopAllAbandonsOnlyThisComponentsRoutines()
    {
        // A second component with its own routine proves that stopping all is limited to the
        // component it is called on.
        var other = t.Object("other").AddComponent<Host>();
        host.StartRoutine(Steps(Wait.NextFrame, "a"));
        host.StartRoutine(Steps(Wait.NextFrame, "b"));
        other.StartRoutine(Steps(Wait.NextFrame, "c"));
        host.StopAllRoutines();
        t.Step();
        Assert.Equal(["a.begin", "b.begin", "c.begin", "c.end"], journal);
    }

    /// <summary>
    /// Destroying and deactivating the object both end its routines for good, unlike switching off
    /// the component alone, which leaves them running.
    /// </summary>
    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void RoutinesStopWithTheirObject(string how)
    {
        var routine = host.StartRoutine(Steps(Wait.Seconds(0.1f)));
        if (how == "destroy")
            host.Object.Destroy();
        else
            host.Object.SetActive(false);
        t.RunFor(0.5f);
        Assert.False(routine.IsRunning);
        Assert.DoesNotContain("r.end", journal);
    }

    [Fact]
    public void SwitchingComponentOffKeepsItsRoutinesRunning()
    {
        host.StartRoutine(Steps(Wait.NextFrame));
        host.Enabled = false;
        t.Step();
        Assert.Contains("r.end", journal);
    }

    [Fact]
    public void StartingOnInactiveObjectLogsAndRunsNothing()
    {
        host.Object.SetActive(false);
        // A handle is returned even though nothing started, so callers need no null check; the
        // refusal shows up as a logged error.
        var routine = host.StartRoutine(Steps(Wait.NextFrame));
        Assert.False(routine.IsRunning);
        Assert.Empty(journal);
        Assert.Single(t.Log.Errors);
    }

    [Fact]
    public void TimedRoutinesResumeEarliestFirstAndNeverInTheFrameTheyWaited()
    {
        host.StartRoutine(Steps(Wait.Seconds(0.2f), "late"));
        host.StartRoutine(Steps(Wait.Seconds(0.1f), "early"));
        host.StartRoutine(Steps(Wait.Seconds(0f), "zero"));
        // Three begin entries and no end: a wait of zero seconds still gives up control and does
        // not finish inside StartRoutine.
        Assert.Equal(3, journal.Count);
        t.RunFor(0.5f);
        // Resumption follows the due time (0, 0.1, 0.2 s) and not the order of starting, which was
        // late, early, zero.
        Assert.Equal(["late.begin", "early.begin", "zero.begin", "zero.end", "early.end", "late.end"], journal);
    }

    [Fact]
    public void ManyStoppedLongWaitsLeaveTheLiveOnesRunning()
    {
        // Waits of a million seconds cannot fall due within the test, so 600 stopped entries pile
        // up ahead of the live one, which must still resume on time.
        var stopped = Enumerable.Range(0, 600).Select(_ => host.StartRoutine(Steps(Wait.Seconds(1e6f), "x"))).ToList();
        stopped.ForEach(host.StopRoutine);
        host.StartRoutine(Steps(Wait.Seconds(0.1f), "live"));
        t.RunFor(0.2f);
        Assert.Contains("live.end", journal);
        Assert.DoesNotContain("x.end", journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutineThatStopsItselfEndsQuietly(bool yieldsAfterStopping)
    {
        Routine? self = null;
        IEnumerator StopsItself()
        {
            // This first wait is needed: self is assigned when StartRoutine returns, so stopping
            // before any wait would pass null.
            yield return null;
            host.StopRoutine(self);
            journal.Add("stopped");
            if (yieldsAfterStopping)
                yield return Wait.NextFrame;
            journal.Add("after");
        }

        self = host.StartRoutine(StopsItself());
        t.Step(3);
        Assert.False(self.IsRunning);
        // Stopping does not interrupt code already running, so without a further yield the body
        // reaches its last line. With one, the routine is abandoned there and "after" is not
        // written.
        Assert.Equal(yieldsAfterStopping ? ["stopped"] : ["stopped", "after"], journal);
    }
}
