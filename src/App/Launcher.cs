using System.Runtime.InteropServices;
using Runtime;
using Runtime.Desktop;

namespace App;

/// <summary>Builds the world the options describe and runs it in a window until it closes.</summary>
public static class Launcher
{
    public const string SettingsFile = "settings.json";

    public const string LogFile = "log.txt";

    public const string ProgressNotSaved = "数据文件夹不可写，本次进度不会保存\nThe data folder is read-only: progress will not be saved";

    /// <summary>How long after a change the settings reach the disk; a burst of changes waits for its end.</summary>
    public static readonly TimeSpan SettingsWriteDelay = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// Runs the program; 0 when the window was closed or the frames ran out, 1 when it could not
    /// start or stopped on an error (each said in one line), 2 for an unknown scene.
    /// </summary>
    public static int Run(AppOptions options)
    {
        FileSizeSignal.Ignore();
        var world = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource()));
        using var signals = new StopSignals(world.Log);
        world.Log.AddSink(new ConsoleLogSink());
        var recent = new RecentLogSink(200, stamped: true);
        world.Log.AddSink(recent);
        GameContent.Register(world);
        if (!world.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}.");
            return AppCommand.UsageError;
        }
        if (signals.Requested)
            return 0;
        if (StartingProblem(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        var data = options.DataDirectory ?? DataFolder.Default();
        using var folderLock = DataFolderLock.TryTake(data, DataFolderLock.OtherFolder());
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Another copy of {world.Platform.ProductName} is using the data folder {data}; close it first, or start this one with --data DIR.");
            return 1;
        }
        if (!folderLock.FolderWritable)
            SayProgressIsNotSaved(world, data);
        world.Platform.DataFolder = data;
        world.Scenes.Load(options.Scene);
        GameContent.Prepare(options.Scene);
        // Opening the window takes a while; the log file and the settings load meanwhile. Nothing
        // else logs or touches the world until the host has waited for them.
        var storage = Task.Run(() => OpenStorage(world, data, options));
        var desktop = new DesktopOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath };
        var host = new DesktopHost(world, options.Fps is { } fps ? desktop with { TargetFps = fps } : desktop, recent);
        signals.Then(host.RequestClose);
        try
        {
            host.Run(storage);
            if (options.ScreenshotPath is not null && !host.ScreenshotSaved)
                return 1;
        }
        catch (Exception e)
        {
            world.Log.Error($"The program stopped on an error: {e}");
            return 1;
        }
        finally
        {
            // The settings may still be loading when the window failed to open.
            ((Task)storage).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            world.Settings.Save();
            (world.Settings as IDisposable)?.Dispose();
            if (storage.IsCompletedSuccessfully)
                storage.Result?.Dispose();
            signals.Finished();
        }
        return 0;
    }

    /// <summary>What keeps the program from opening its window at all, checked before it tries.</summary>
    private static string? StartingProblem(AppOptions options) =>
        DesktopHost.DisplayProblem()
        ?? (options.ScreenshotPath is { } path ? ScreenshotTarget.WritingProblem(path) : null);

    /// <summary>Once, in the window as the first frame shows and in the log: a read-only folder keeps nothing of this run.</summary>
    private static void SayProgressIsNotSaved(World world, string data)
    {
        world.Toast.Show(ProgressNotSaved, world.Time.UnscaledTime);
        world.Log.Error($"The data folder {data} cannot be written: settings and progress of this run will not be saved.");
    }

    private static FileLogSink? OpenStorage(World world, string data, AppOptions options)
    {
        var scene = options.Scene;
        var file = OpenLog(world, Path.Combine(data, LogFile));
        world.Settings = new FileSettingsStore(Path.Combine(data, SettingsFile), world.Log, SettingsWriteDelay);
        if (options.Language is { } language)
            world.Settings.SetString(SettingKeys.Language, language);
        DescribePlatform(world.Platform);
        world.Log.Info($"{world.Platform.ProductName} starting in {scene}; data in {data}.");
        return file;
    }

    private static FileLogSink? OpenLog(World world, string path)
    {
        try
        {
            var sink = new FileLogSink(path);
            world.Log.AddSink(sink);
            if (sink.SetAside is { } kept)
                world.Log.Error($"Log file {path}: something other than a regular file stood in its place; kept it as {kept} and started a new log.");
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Log file {path} could not be opened ({e.Message}); logging to the console only.");
            return null;
        }
    }

    private static void DescribePlatform(PlatformInfo platform)
    {
        platform.DeviceName = Environment.MachineName;
        platform.DeviceModel = RuntimeInformation.OSDescription;
        platform.DeviceId = DeviceIdentity.Derive(platform.ApplicationId);
    }
}
