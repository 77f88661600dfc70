using System.Diagnostics;
using System.Globalization;
using Runtime;

namespace CrashChild;

/// <summary>
/// Starts the ledger child on one settings file again and again, kills it with SIGKILL a random few
/// milliseconds after it has read the file, and reads the ledger after each kill: it must hold
/// whole closes, the ones the child acknowledged and at most the one under way.
/// </summary>
public sealed class LedgerKillRun
{
    private readonly List<string> faults = [];

    public int Kills { get; private set; }

    /// <summary>The closes the file held after the last kill.</summary>
    public int Views { get; private set; }

    /// <summary>Kills after which the file also held the close under way when the child died.</summary>
    public int Landed { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    public IReadOnlyList<string> Faults => faults;

    public static LedgerKillRun Run(string folder, int kills, int seed = 7)
    {
        var run = new LedgerKillRun();
        var path = Path.Combine(folder, "settings.json");
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        while (run.Kills < kills && run.faults.Count == 0)
            run.KillOnce(path, random);
        run.Elapsed = watch.Elapsed;
        return run;
    }

    private void KillOnce(string path, Random random)
    {
        var kill = Kills++;
        using var child = KillRun.Start("ledger", path);
        var ready = child.StandardOutput.ReadLine();
        if (ready != "ready " + Views.ToString(CultureInfo.InvariantCulture))
        {
            // Standard error is read only once the child is gone: it runs until killed.
            child.Kill();
            faults.Add($"kill {kill}: the child said '{ready}' ({child.StandardError.ReadToEnd().Trim()}), {Views} views expected");
            return;
        }
        Thread.Sleep(random.Next(5, 41));
        child.Kill();
        child.WaitForExit();
        var closed = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var acknowledged = closed.Length == 0 ? Views : int.Parse(closed[^1].AsSpan("closed ".Length), CultureInfo.InvariantCulture);

        using var store = new FileSettingsStore(path, new Log());
        if (LedgerRun.Views(store, out var problem) is not { } held)
            faults.Add($"kill {kill}, after {acknowledged} closes acknowledged: {problem}");
        else if (held != acknowledged && held != acknowledged + 1)
            faults.Add($"kill {kill}: holds {held} closes, {acknowledged} acknowledged");
        else
        {
            Landed += held - acknowledged;
            Views = held;
        }
    }
}
