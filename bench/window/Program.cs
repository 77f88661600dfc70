using System.Globalization;
using WindowBench;

// Modes: "startup PUZZLEDUO [BARE_NATIVE]", "frames", "close PUZZLEDUO...", "keys PUZZLEDUO", and the bare programs "startup" and "keys" compare with.
const int StartUpRuns = 21, WarmUp = 120, SceneWarmUp = 600, Measured = 1200, Rounds = 5, CloseTries = 20;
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
    case "startup":
        StartUp(args[1], args.Length > 2 ? args[2] : null);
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
        Console.Error.WriteLine("Usage: WindowBench startup PATH/PuzzleDuo[.dll] [PATH/WindowBench native] | frames [WORD] | close PATH/PuzzleDuo[.dll]... | keys PATH/PuzzleDuo[.dll]");
        return 2;
}
return 0;

// Spawn to first presented frame and the peak resident memory then: the bare program, the home
// screen and the match-3 game; and the bare program compiled ahead of time too, when given, for a
// like-for-like look at a native build.
static void StartUp(string app, string? bareNative)
{
    var data = Path.Combine(Path.GetTempPath(), "window-bench-data");
    (string, string, string[])[] programs =
    [
        ("bare raylib", Path.Combine(AppContext.BaseDirectory, "WindowBench.dll"), ["bare-startup"]),
        ("home", app, ["--frames", "1", "--data", data]),
        ("GameScene", app, ["--frames", "1", "--data", data, "--scene", GameScene.Name]),
    ];
    if (bareNative is not null)
        programs = [.. programs, ("bare native", bareNative, ["bare-startup"])];
    var runs = StartUpTimer.Interleaved(StartUpRuns, programs);
    Report($"start-up to first frame, {StartUpRuns} interleaved runs, median (min–max):");
    foreach (var run in runs)
        Report($"  {run.Label,-12} {Spread.Of(run.Milliseconds).Format("F0")} ms, {Ratios(run, runs[0])}; peak resident {Spread.Of(run.PeakMebibytes).Format("F0")} MiB");
    if (bareNative is null)
        return;
    Report("  against the bare program compiled ahead of time:");
    foreach (var run in runs[1..3])
        Report($"  {run.Label,-12} {Ratios(run, runs[^1])}");
}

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

static string Ratios(StartUpRuns run, StartUpRuns bare) => string.Create(CultureInfo.InvariantCulture,
    $"ratio {Spread.Of(run.Milliseconds).Median / Spread.Of(bare.Milliseconds).Median:F2}, memory ratio {Spread.Of(run.PeakMebibytes).Median / Spread.Of(bare.PeakMebibytes).Median:F2}");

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

// Rounds alternate, so a busy machine slows both sides alike. The bare loop draws the sprites (from
// one texture) and labels of the scene's last frame, at their sizes.
static void Frames(string name, Action<Runtime.World> build, int warmUp, Action<Runtime.World, int>? drive)
{
    var hosted = new List<HostedResult>();
    var bare = new List<double>();
    for (var round = 0; round < Rounds; round++)
    {
        hosted.Add(HostedFrames.Measure(build, warmUp, Measured, drive));
        bare.Add(BareRaylib.Frames(WarmUp, Measured, hosted[^1].Drawn));
    }
    var ours = Spread.Of(hosted.Select(h => h.Milliseconds));
    var theirs = Spread.Of(bare);
    var last = hosted[^1].Drawn;
    Report($"frame, {name} ({last.Sprites.Count} sprites, {last.Panels} of them UI panels, {last.Labels.Count} labels), {Rounds} rounds of {Measured} frames, median (min–max):");
    Report($"  host {ours.Format("F3")} ms, bare raylib {theirs.Format("F3")} ms, ratio {ours.Median / theirs.Median:F2}");
    Report($"  allocated per frame: {Spread.Of(hosted.Select(h => h.BytesPerFrame)).Format("F1")} B in all, {Spread.Of(hosted.Select(h => h.StepBytesPerFrame)).Format("F1")} B of it in World.Step");
}

static string[] HomeTexts() => ["Puzzle Duo", "两款益智小游戏，轻松一刻", "Two little puzzle games for a quiet moment", "关于 · About", "F1 · 日志 Log"];

static void Report(string line) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{line}"));
