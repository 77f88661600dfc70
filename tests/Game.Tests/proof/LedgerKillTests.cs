using System.Globalization;
using CrashChild;
using Runtime;

namespace Game.Tests.Proof;

/// <summary>A child closing video after video, killed at random moments: the ledger it leaves is never half-written.</summary>
public sealed class LedgerKillTests : IDisposable
{
    private const int Kills = 50;

    private readonly ChildFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AfterEachOf50KillsWhileClosingVideosTheLedgerHoldsWholeCloses()
    {
        var path = folder.File("settings.json");
        var random = new Random(7);
        var views = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var child = KillRun.Start("ledger", path);
            var ready = child.StandardOutput.ReadLine();
            if (ready != "ready " + views.ToString(CultureInfo.InvariantCulture))
            {
                // Read standard error only once the child is gone: it runs until killed.
                child.Kill();
                Assert.Fail($"kill {kill}: the child said '{ready}' ({child.StandardError.ReadToEnd().Trim()}), {views} views expected");
            }
            Thread.Sleep(random.Next(5, 41));
            child.Kill();
            child.WaitForExit();
            var closed = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var acknowledged = closed.Length == 0 ? views : int.Parse(closed[^1].AsSpan("closed ".Length), CultureInfo.InvariantCulture);

            using var store = new FileSettingsStore(path, new Log());
            var held = LedgerRun.Views(store, out var problem);
            Assert.True(held is not null, $"kill {kill}: {problem}");
            // The close under way when the child died may have reached the disk, whole.
            Assert.InRange(held!.Value, acknowledged, acknowledged + 1);
            views = held.Value;
        }
        Assert.True(views > 0, "No close reached the disk before a kill.");
    }
}
