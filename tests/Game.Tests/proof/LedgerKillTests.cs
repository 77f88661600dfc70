using CrashChild;

namespace Game.Tests.Proof;

/// <summary>A child closing video after video, killed at random moments: the ledger it leaves is never half-written.</summary>
public sealed class LedgerKillTests : IDisposable
{
    private readonly ChildFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AfterEachOf50KillsWhileClosingVideosTheLedgerHoldsWholeCloses()
    {
        var run = LedgerKillRun.Run(folder.Path, kills: 50);

        Assert.Empty(run.Faults);
        Assert.Equal(50, run.Kills);
        Assert.True(run.Views > 0, "No close reached the disk before a kill.");
    }
}
