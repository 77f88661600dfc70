using System.Diagnostics;
using System.Globalization;
using TestServers;

namespace CrashChild;

/// <summary>
/// Kills the outbox child with SIGKILL again and again while it makes reports and sends them to a
/// server that stores each idempotency key once, answers a share of attempts 503 and answers late;
/// each lane keeps one data folder across its kills, so every start resumes what the last one left.
/// At the end a child drains what is pending, and the stored reports are counted against the
/// reports the children said were made: none lost, none stored twice, each lane's in order.
/// </summary>
public sealed class OutboxKillRun
{
    private readonly Lock gate = new();
    private readonly List<string> faults = [];
    private readonly Dictionary<string, List<string>> madeByLane = [];

    public int Kills { get; private set; }

    /// <summary>Reports the children said were on disk.</summary>
    public int Made { get; private set; }

    /// <summary>Reports the server stored, each once.</summary>
    public int Stored { get; private set; }

    /// <summary>Reports sent again after the server had taken them (a kill before the answer was written), which the key kept from being stored twice.</summary>
    public int Repeats { get; private set; }

    public int Lost { get; private set; }

    public int Doubled { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    public IReadOnlyList<string> Faults => faults;

    public static OutboxKillRun Run(string folder, int kills, int lanes = 4, int seed = 1)
    {
        var run = new OutboxKillRun();
        var watch = Stopwatch.StartNew();
        using var server = new KeyedReportServer(busyShare: 0.2, longestDelayMs: 15);
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var laneFolder = Path.Combine(folder, "outbox-lane-" + lane.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(laneFolder);
            run.RunLane(lane, laneFolder, server.BaseUrl, kills / lanes + (lane < kills % lanes ? 1 : 0), new Random(seed + lane));
        });
        run.Count(server);
        run.Elapsed = watch.Elapsed;
        return run;
    }

    private void RunLane(int lane, string folder, string url, int kills, Random random)
    {
        var made = new List<string>();
        for (var i = 0; i < kills; i++)
        {
            using var child = Start("outbox", folder, url, $"{lane}-{i}");
            if (child.StandardOutput.ReadLine() is var ready && ready != "ready")
            {
                Fault($"lane {lane}, kill {i}: the child said '{ready}' ({child.StandardError.ReadToEnd().Trim()})");
                return;
            }
            Thread.Sleep(random.Next(5, 81));
            child.Kill();
            child.WaitForExit();
            made.AddRange(child.StandardOutput.ReadToEnd().Split('\n').Where(l => l.StartsWith("made ", StringComparison.Ordinal)).Select(l => l[5..]));
            lock (gate)
                Kills++;
        }
        using var drain = Start("outbox-drain", folder, url, "");
        var last = "";
        // Patience is counted from the last progress line, not from the start of the drain.
        while (drain.StandardOutput.ReadLineAsync() is var line && line.Wait(TimeSpan.FromSeconds(30)) && line.Result is { } text)
            last = text;
        if (!drain.HasExited)
            drain.Kill();
        drain.WaitForExit();
        if (last != "drained")
            Fault($"lane {lane}: the outbox did not drain (exit {drain.ExitCode}, last said '{last}'): {drain.StandardError.ReadToEnd().Trim()}");
        lock (gate)
            madeByLane[lane.ToString(CultureInfo.InvariantCulture)] = made;
    }

    private void Count(KeyedReportServer server)
    {
        var stored = server.Stored;
        var made = madeByLane.Values.SelectMany(m => m).ToHashSet(StringComparer.Ordinal);
        Made = made.Count;
        Stored = stored.Count;
        Repeats = server.Repeats;
        Doubled = stored.Count - stored.Distinct(StringComparer.Ordinal).Count();
        Lost = made.Count(name => !stored.Contains(name));
        foreach (var (lane, names) in madeByLane)
        {
            var order = stored.Where(s => s.StartsWith(lane + "-", StringComparison.Ordinal)).Select(Position).ToList();
            if (!order.SequenceEqual(order.Order()))
                Fault($"lane {lane}: reports stored out of the order they were made");
        }
        if (Lost > 0)
            Fault($"{Lost} reports made were never stored");
        if (Doubled > 0)
            Fault($"{Doubled} reports were stored twice");
        // One report is in flight per lane, so a kill can cause one repeat at most; more means reports came back from the disk twice.
        if (Repeats > Kills + madeByLane.Count)
            Fault($"{Repeats} repeats in {Kills} kills");
    }

    private static (int Run, int N) Position(string name)
    {
        var parts = name.Split('-');
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    private void Fault(string fault)
    {
        lock (gate)
            faults.Add(fault);
    }

    private static Process Start(string mode, string folder, string url, string prefix)
    {
        var info = new ProcessStartInfo("dotnet", [typeof(OutboxKillRun).Assembly.Location, mode, folder, url, prefix])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        return Process.Start(info)!;
    }
}
