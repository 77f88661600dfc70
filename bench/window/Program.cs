using System.Globalization;
using WindowBench;

// Modes: "startup PUZZLEDUO_DLL", "frames", and the two bare programs they start or compare with.
const int WarmUp = 120, Measured = 1200, Rounds = 5;
var mode = args.Length > 0 ? args[0] : "";
switch (mode)
{
    case "bare-startup":
        BareRaylib.StartUp(string.Join("", HomeTexts()));
        break;
    case "startup":
        var (ours, bare) = StartUpTimer.Medians(5,
            (args[1], ["--frames", "1", "--data", Path.Combine(Path.GetTempPath(), "window-bench-data")]),
            (typeof(BareRaylib).Assembly.Location, ["bare-startup"]));
        Report($"start-up to first frame, median of 5: program {ours:F0} ms, bare raylib {bare:F0} ms, ratio {ours / bare:F2}");
        break;
    case "frames":
        // Rounds alternate, so a busy machine slows both sides alike; medians of the rounds are reported.
        var hosted = new List<(double Ms, double Bytes, double StepBytes)>();
        var bareTimes = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            bareTimes.Add(BareRaylib.Frames(WarmUp, Measured));
            hosted.Add(HostedFrames.Measure(WarmUp, Measured));
        }
        var (ms, bytes, stepBytes) = hosted.OrderBy(h => h.Ms).ElementAt(Rounds / 2);
        var bareMs = bareTimes.Order().ElementAt(Rounds / 2);
        Report($"frame, 200 sprites + 40 labels, median of {Rounds} rounds of {Measured} frames: host {ms:F3} ms, bare raylib {bareMs:F3} ms, ratio {ms / bareMs:F2}");
        Report($"  rounds: host {string.Join(" ", hosted.Select(h => h.Ms.ToString("F2", CultureInfo.InvariantCulture)))}; bare {string.Join(" ", bareTimes.Select(t => t.ToString("F2", CultureInfo.InvariantCulture)))}");
        Report($"allocated per frame: {bytes:F1} B in all, {stepBytes:F1} B of it in World.Step, {bytes - stepBytes:F1} B in the backend");
        break;
    default:
        Console.Error.WriteLine("Usage: WindowBench startup PATH/PuzzleDuo.dll | frames");
        return 2;
}
return 0;

static string[] HomeTexts() => ["Puzzle Duo", "两款益智小游戏，轻松一刻", "Two little puzzle games for a quiet moment", "关于 · About", "F1 · 日志 Log"];

static void Report(string line) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{line}"));
