/*
 * Checks the routine that runs an action after a delay in real time, hosted on an empty component
 * and advanced by quarter-second steps.
 */
using Utilities;

namespace Game.Tests.Util;

public sealed class MiscellaneousTimingTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void RealtimeRoutineRunsActionOnceAfterRealSecondsWhileGameTimeStands()
    {
        var calls = 0;
        var routine = Miscellaneous.InvokeRealtimeRoutine(() => calls++, 1f);
        world.World.Time.TimeScale = 0f;
        // Creating the routine runs nothing; it has to be started on a component first.
        Assert.Equal(0, calls);

        world.Object("host").AddComponent<EmptyComponent>().StartRoutine(routine);
        // Three steps make 0.75 s, short of the delay. Four more reach 1.75 s, long enough to
        // reveal a second call.
        world.Step(3, 0.25f);
        Assert.Equal(0, calls);

        world.Step(4, 0.25f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RealtimeRoutineWithoutActionJustEnds()
    {
        var routine = world.Object("host").AddComponent<EmptyComponent>()
            .StartRoutine(Miscellaneous.InvokeRealtimeRoutine(null, 0.25f));

        world.Step(2, 0.25f);

        Assert.False(routine.IsRunning);
    }
}
