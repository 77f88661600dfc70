/*
 * Has KillRun.Run kill children in the middle of saves to a temporary folder, then checks the
 * tallies it returns.
 */
using CrashChild;

namespace Game.Tests.Proof;

public sealed class KillTests : IDisposable
{
    private readonly ChildFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(SavedFile.Settings)]
    [InlineData(SavedFile.AppInfo)]
    public void AfterEachOf200KillsWhileSavingTheFileHoldsTheOldOrTheNewSaveWhole(SavedFile file)
    {
        var run = KillRun.Run(file, folder.Path, kills: 200);

        Assert.Empty(run.Faults);
        Assert.Equal(200, run.Kills);
        // A kill counted as neither old nor new would leave this sum short of 200.
        Assert.Equal(200, run.Old + run.New);
        Assert.True(run.Saves > 0, "No child got as far as a whole save before it was killed.");
    }
}
