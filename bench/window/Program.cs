using System.Globalization;
using WindowBench;

// Modes: "process FAST PLAIN BARE_NATIVE" (whole processes), "frames" (in this process), "close PUZZLEDUO...", "keys PUZZLEDUO", and the bare programs they compare with.
const int StartUpRuns = 15, FrameRuns = 5, PacedRuns = 5, WholeFrames = 600, CloseTries = 20;
const int WarmUp = 120, SceneWarmUp = 600, Measured = 1200, Rounds = 5;
var mode = args.Length > 0 ? args[0] : "";
switch (mode)
{
    case "bare-startup":
        BareRaylib.StartUp(string.Join("", HomeTexts()));
        break;
    case "bare-keys":
        BareRaylib.Keys(HostedFrames.Measure(RealScenes.Build(HomeScene.Name), SceneWarmUp, 1).Drawn);
        break;
    case "keys":
        Keys(args[1]);
        break;
    case "bare-frames":
        BareRaylib.Run(DrawList.Load(args[1]), int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
        break;
    case "process":
        // An optional word picks the parts whose name holds it: "start-up", "GameScene" or "Blocks".
        WholeProcesses(args[1], args[2], args[3], args.Length > 4 ? args[4] : "");
        break;
    case "frames":
        // An optional word picks the cases whose name holds it.
        var only = args.Length > 1 ? args[1] : "";
        var video = new VideoOverGame();
        (string Name, Action<Runtime.World> Build, int WarmUp, Action<Runtime.World, int>? Drive)[] cases =
        [
            ("200 sprites + 40 labels", BenchScene.Build, WarmUp, null),
            ("match-3 game, playing", RealScenes.Build(GameScene.Name), SceneWarmUp, RealScenes.Drive(GameScene.Name)),
            ("rewarded video over the match-3 game", video.Build, SceneWarmUp, video.Drive(SceneWarmUp)),
            ("block-collapse game", RealScenes.Build(MenuScene.Name), SceneWarmUp, null),
            ("home screen", RealScenes.Build(HomeScene.Name), SceneWarmUp, null),
        ];
        foreach (var c in cases.Where(c => c.Name.Contains(only, StringComparison.Ordinal)))
            Frames(c.Name, c.Build, c.WarmUp, c.Drive);
        break;
    case "close":
        foreach (var program in args[1..])
            Close(program, CloseTries);
        break;
    default:
        Console.Error.WriteLine("Usage: WindowBench process PATH/PuzzleDuo PATH/PuzzleDuo.dll PATH/WindowBench(native) | frames [WORD] | close PATH/PuzzleDuo[.dll]... | keys PATH/PuzzleDuo[.dll]");
        return 2;
}
return 0;

// Whole processes, each pair built alike and interleaved run by run: start-up to the first frame and
// to the exit with --frames 1, then 600 frames uncapped and 600 frames at 60 Hz against a bare
// program drawing the scene's own draw list, with the banner the program shows over it, straight into its window.
static void WholeProcesses(string fast, string plain, string bareNative, string only)
{
    var benchDll = Path.Combine(AppContext.BaseDirectory, "WindowBench.dll");
    var data = Path.Combine(Path.GetTempPath(), "window-bench-data");
    var builds = "start-up".Contains(only, StringComparison.Ordinal) ? new[] { ("native", fast, bareNative), ("plain", plain, benchDll) } : [];
    foreach (var (build, app, bare) in builds)
    {
        var runs = ProcessTimer.Interleaved(StartUpRuns,
            ("bare", bare, ["bare-startup"]),
            ("home", app, ["--frames", "1", "--data", data]),
            ("GameScene", app, ["--frames", "1", "--data", data, "--scene", GameScene.Name]));
        Report($"start-up, {build} build against the bare program built {build}, --frames 1, {StartUpRuns} interleaved runs, median (min–max); ratios are medians (min–max) of the runs' pairs:");
        foreach (var run in runs)
            Report($"  {run.Label,-10} first frame {Spread.Of(run.FirstFrame).Format("F0")} ms, exit {Spread.Of(run.Exit).Format("F0")} ms, CPU {Spread.Of(run.Cpu).Format("F0")} ms, peak resident {Spread.Of(run.PeakMebibytes).Format("F1")} MiB"
                + (run == runs[0] ? "" : $"; ratios {Ratio(run.FirstFrame, runs[0].FirstFrame)} first frame, {Ratio(run.Exit, runs[0].Exit)} exit, {Ratio(run.Cpu, runs[0].Cpu)} CPU, {Ratio(run.PeakMebibytes, runs[0].PeakMebibytes)} memory"));
    }
    foreach (var (scene, name) in new[] { (GameScene.Name, "GameScene"), (MenuScene.Name, "Blocks") }.Where(s => s.Item2.Contains(only, StringComparison.Ordinal)))
    {
        var list = Path.Combine(Path.GetTempPath(), $"window-bench-{scene}.drawlist");
        var drawn = HostedFrames.Measure(RealScenes.BuildWithBanner(scene), WholeFrames - 1, 1).Drawn;
        drawn.Save(list);
        var frames = WholeFrames.ToString(CultureInfo.InvariantCulture);
        var uncapped = ProcessTimer.Interleaved(FrameRuns,
            ("bare", bareNative, ["bare-frames", list, frames, "0"]),
            (name, fast, ["--scene", scene, "--frames", frames, "--fps", "0", "--data", data]));
        Report($"{WholeFrames} frames uncapped, whole process, {name} ({drawn.Counts}), native against the bare native loop drawing them, {FrameRuns} interleaved runs:");
        Report($"  ours {Spread.Of(uncapped[1].Exit).Format("F0")} ms, bare {Spread.Of(uncapped[0].Exit).Format("F0")} ms, ratio {Ratio(uncapped[1].Exit, uncapped[0].Exit)}");
        var paced = ProcessTimer.Interleaved(PacedRuns,
            ("bare", bareNative, ["bare-frames", list, frames, "60"]),
            (name, fast, ["--scene", scene, "--frames", frames, "--data", data]));
        Report($"  CPU per frame at 60 Hz over {WholeFrames} frames, whole process, {PacedRuns} interleaved runs: ours {PerFrame(paced[1].Cpu)} ms, bare {PerFrame(paced[0].Cpu)} ms, ratio {Ratio(paced[1].Cpu, paced[0].Cpu)}");
    }
}

// Runs alternate, so each run of ours has its own bare run beside it under the same load.
static string Ratio(List<double> ours, List<double> bare) =>
    Spread.Of(ours.Zip(bare, (o, b) => o / b)).Format("F2");

// One close request per run; the goal is every run ended within a second, settings saved, exit 0.
static void Close(string program, int tries)
{
    var data = Path.Combine(Path.GetTempPath(), "window-bench-close-" + Guid.NewGuid().ToString("N"));
    var runs = Enumerable.Range(0, tries).Select(_ => CloseTimer.Once(program, data)).ToList();
    Directory.Delete(data, recursive: true);
    var inTime = runs.Count(r => r.Ms < 1000 && r.ExitCode == 0);
    var name = Directory.Exists(program) ? "dotnet run --project " + Path.GetFileName(Path.TrimEndingDirectorySeparator(program)) : Path.GetFileName(program);
    Report($"one close request, {name}: {inTime} of {tries} ended within 1 s with exit 0; " +
        $"request to exit {Spread.Of(runs.Select(r => r.Ms)).Format("F0")} ms, median (min–max)");
}

static string PerFrame(List<double> cpu) =>
    Spread.Of(cpu.Select(c => c / WholeFrames)).Format("F2");

// Key-to-picture latency on the home screen against the bare program's drawing the same picture, in
// rounds that alternate; at 60 frames a second the aim is an effect within two frames (33.3 ms) of the tap.
static void Keys(string app)
{
    const int keyRounds = 3, taps = 20;
    const double frameMs = 1000.0 / 60.0;
    var data = Path.Combine(Path.GetTempPath(), "window-bench-keys-" + Environment.ProcessId);
    var (ours, bare) = (new List<double>(), new List<double>());
    for (var round = 0; round < keyRounds; round++)
    {
        ours.AddRange(KeyLatency.Measure(app, ["--frames", "1000000", "--data", data], taps));
        bare.AddRange(KeyLatency.Measure(Path.Combine(AppContext.BaseDirectory, "WindowBench.dll"), ["bare-keys"], taps));
    }
    Directory.Delete(data, recursive: true);
    var (program, raylib) = (Spread.Of(ours), Spread.Of(bare));
    Report($"key to picture, M on the home screen, {keyRounds} alternating rounds of {taps} taps, median (min–max):");
    Report($"  program {program.Format("F1")} ms = {program.Median / frameMs:F2} frames at 60 Hz (max {program.Max / frameMs:F2});"
        + $" bare raylib {raylib.Format("F1")} ms = {raylib.Median / frameMs:F2} frames (max {raylib.Max / frameMs:F2}); ratio program / bare {program.Median / raylib.Median:F2}");
    Report($"  taps within 2 frames: program {ours.Count(ms => ms <= 2 * frameMs)} of {ours.Count}, bare raylib {bare.Count(ms => ms <= 2 * frameMs)} of {bare.Count}");
}

// Rounds alternate, so a busy machine slows both sides alike. The bare loop draws the sprites,
// panels (from one texture) and labels of the scene's last frame, at their sizes, straight into the window.
static void Frames(string name, Action<Runtime.World> build, int warmUp, Action<Runtime.World, int>? drive)
{
    var hosted = new List<HostedResult>();
    var bare = new List<(double Wall, double Cpu)>();
    for (var round = 0; round < Rounds; round++)
    {
        hosted.Add(HostedFrames.Measure(build, warmUp, Measured, drive));
        bare.Add(BareRaylib.Frames(WarmUp, Measured, hosted[^1].Drawn));
    }
    var ours = Spread.Of(hosted.Select(h => h.Milliseconds));
    var theirs = Spread.Of(bare.Select(b => b.Wall));
    var ourCpu = Spread.Of(hosted.Select(h => h.CpuMilliseconds));
    var theirCpu = Spread.Of(bare.Select(b => b.Cpu));
    Report($"frame in this process, {name} ({hosted[^1].Drawn.Counts}), {Rounds} rounds of {Measured} frames, median (min–max), plain build against plain:");
    Report($"  wall: host {ours.Format("F3")} ms, bare raylib {theirs.Format("F3")} ms, ratio {ours.Median / theirs.Median:F2}");
    Report($"  CPU, all threads: host {ourCpu.Format("F3")} ms, bare raylib {theirCpu.Format("F3")} ms, ratio {ourCpu.Median / theirCpu.Median:F2}");
    Report($"  allocated per frame: {Spread.Of(hosted.Select(h => h.BytesPerFrame)).Format("F1")} B in all, {Spread.Of(hosted.Select(h => h.StepBytesPerFrame)).Format("F1")} B of it in World.Step");
}

static string[] HomeTexts() => ["Puzzle Duo", "两款益智小游戏，轻松一刻", "Two little puzzle games for a quiet moment", "关于 · About", "F1 · 日志 Log"];

static void Report(string line) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{line}"));
