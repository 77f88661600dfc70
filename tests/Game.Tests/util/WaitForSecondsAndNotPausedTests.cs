/*
 * Checks a five second wait that also needs the game to be unpaused when it ends.
 */
using System.Collections;
using Utilities;

namespace Game.Tests.Util;

public sealed class WaitForSecondsAndNotPausedTests
{
    private const float Frame = 0.25f;
    private readonly TestWorld world = new();

    /// <summary>
    /// Paused time still counts towards the five seconds. A pause from 1 to 10 includes 10 itself,
    /// so the wait ends one 0.25 frame later, at 10.25; a pause from 1 to 2 is over before 5 and
    /// delays nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 10.25f)]
    [InlineData(1f, 2f, 5f)]
    [InlineData(-1f, -1f, 5f)]
    public void FiveSecondWaitEndsAfterPauseAndRequestedTime(float pauseFrom, float pauseTo, float expectedEnd)
    {
        bool IsPaused() => world.World.Time.Time >= pauseFrom && world.World.Time.Time <= pauseTo;
        var endedAt = -1f;
        IEnumerator Waiting()
        {
            yield return new WaitForSecondsAndNotPaused(5f, IsPaused);
            endedAt = world.World.Time.Time;
        }

        world.Object("hint").AddComponent<EmptyComponent>().StartRoutine(Waiting());
        world.Step(60, Frame);

        Assert.Equal(expectedEnd, endedAt);
    }
}
