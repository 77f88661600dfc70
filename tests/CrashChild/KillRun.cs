using System.Diagnostics;
using System.Globalization;
using Runtime;

namespace CrashChild;

/// <summary>
/// Starts the child on a file again and again, kills it with SIGKILL a random few milliseconds
/// after it has read the file, and reads the file after each kill: it must hold the generation
/// last acknowledged (old) or the one being written (new), whole. Lanes run side by side, each on
/// a file of its own, to keep the run short.
/// </summary>
public sealed class KillRun
{
    private readonly object gate = new();
    private readonly List<string> faults = [];

    private KillRun(SavedFile file) => Saved = file;

    public SavedFile Saved { get; }

    public int Kills { get; private set; }

    /// <summary>Kills after which the file held the last acknowledged save.</summary>
    public int Old { get; private set; }

    /// <summary>Kills after which the file held the save under way when the child died.</summary>
    public int New { get; private set; }

    /// <summary>Saves the children acknowledged, over all kills.</summary>
    public long Saves { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    public IReadOnlyList<string> Faults => faults;

    public static KillRun Run(SavedFile file, string folder, int kills, int lanes = 4, int seed = 1)
    {
        var run = new KillRun(file);
        var watch = Stopwatch.StartNew();
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var path = Path.Combine(folder, "lane-" + lane.ToString(CultureInfo.InvariantCulture), FileName(file));
            run.RunLane(path, kills / lanes + (lane < kills % lanes ? 1 : 0), new Random(seed + lane));
        });
        run.Elapsed = watch.Elapsed;
        return run;
    }

    public static string FileName(SavedFile file) => file == SavedFile.Settings ? "settings.json" : ParmsSceneScript.FileName;

    /// <summary>Writes generation 0 as the program would.</summary>
    public static void Seed(SavedFile file, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (file == SavedFile.Settings)
        {
            using var store = new FileSettingsStore(path, new Log());
            SettingsGeneration.Write(store, 0);
            store.Save();
        }
        else
        {
            new ParmsSceneScript().writeFile(AppInfoGeneration.Json(0), path);
        }
    }

    /// <summary>The whole generation the file holds, or null with what is wrong with it.</summary>
    public static int? Read(SavedFile file, string path, out string problem)
    {
        problem = "";
        if (!File.Exists(path))
        {
            problem = "the file is gone";
            return null;
        }
        int? generation;
        if (file == SavedFile.Settings)
        {
            var log = new Log();
            var lines = new CaptureLogSink();
            log.AddSink(lines);
            using var store = new FileSettingsStore(path, log);
            generation = SettingsGeneration.Read(store);
            if (lines.Errors.FirstOrDefault() is { } error)
                problem = error;
        }
        else
        {
            generation = AppInfoGeneration.Read(File.ReadAllText(path));
        }
        if (generation is null && problem.Length == 0)
            problem = "the values are not of one generation";
        return problem.Length == 0 ? generation : null;
    }

    /// <summary>The child's mode that saves the file in a loop; "-full" added, the one that saves past a size limit.</summary>
    public static string Mode(SavedFile file) => file == SavedFile.Settings ? "settings" : "appinfo";

    /// <summary>
    /// Starts the child in a mode on the file; a shell prefix (a ulimit, say) runs before it, and a
    /// runner (runuser, say) starts it in place of the shell.
    /// </summary>
    public static Process Start(string mode, string path, string shellPrefix = "", string runner = "")
    {
        var child = typeof(KillRun).Assembly.Location;
        var info = shellPrefix.Length == 0 && runner.Length == 0
            ? new ProcessStartInfo("dotnet", [child, mode, path])
            : new ProcessStartInfo("bash", ["-c", $"{shellPrefix} exec {runner} dotnet \"$0\" \"$1\" \"$2\"", child, mode, path]);
        info.RedirectStandardOutput = true;
        info.RedirectStandardInput = true;
        info.RedirectStandardError = true;
        return Process.Start(info)!;
    }

    private void RunLane(string path, int kills, Random random)
    {
        Seed(Saved, path);
        var generation = 0;
        for (var i = 0; i < kills; i++)
        {
            var outcome = KillOnce(path, generation, random, out var found);
            lock (gate)
            {
                Kills++;
                if (outcome.Fault is { } fault)
                {
                    faults.Add($"{path}, kill {i}: {fault}");
                    return;
                }
                Saves += outcome.Saves;
                if (outcome.Landed)
                    New++;
                else
                    Old++;
            }
            generation = found;
        }
    }

    private (string? Fault, int Saves, bool Landed) KillOnce(string path, int generation, Random random, out int found)
    {
        found = generation;
        using var child = Start(Mode(Saved), path);
        var ready = child.StandardOutput.ReadLine();
        if (ready != "ready " + generation.ToString(CultureInfo.InvariantCulture))
        {
            child.Kill();
            child.WaitForExit();
            return ($"the child read '{ready}' ({child.StandardError.ReadToEnd().Trim()}), expected generation {generation}", 0, false);
        }
        Thread.Sleep(random.Next(5, 41));
        child.Kill();
        child.WaitForExit();
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.FirstOrDefault(l => !l.StartsWith("saved ", StringComparison.Ordinal)) is { } other)
            return ($"the child said '{other}'", 0, false);
        var acknowledged = lines.Length == 0 ? generation : int.Parse(lines[^1].AsSpan(6), CultureInfo.InvariantCulture);
        if (Read(Saved, path, out var problem) is not { } held)
            return ($"after acknowledging {acknowledged}: {problem}", lines.Length, false);
        if (held != acknowledged && held != acknowledged + 1)
            return ($"holds generation {held}, acknowledged {acknowledged}", lines.Length, false);
        found = held;
        return (null, lines.Length, held != acknowledged);
    }
}
