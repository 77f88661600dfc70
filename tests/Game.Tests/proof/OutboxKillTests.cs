/*
 * Lets OutboxKillRun work in a temporary folder and judges the reports made, lost, doubled and
 * stored by its returned tallies.
 */
using CrashChild;

namespace Game.Tests.Proof;

public sealed class OutboxKillTests : IDisposable
{
    private readonly ChildFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void KillsWhileReportsArePendingAndBeingSentLoseNoneAndStoreNoneTwice()
    {
        var run = OutboxKillRun.Run(folder.Path, kills: 24);

        Assert.Empty(run.Faults);
        Assert.Equal(24, run.Kills);
        // With 24 kills this needs at least 25 reports, more than one per kill on average.
        Assert.True(run.Made > 24, $"only {run.Made} reports were made before the kills");
        Assert.Equal((0, 0), (run.Lost, run.Doubled));
        Assert.True(run.Stored >= run.Made, $"{run.Stored} stored of {run.Made} made");
    }
}
