using System.Diagnostics;
using System.Globalization;
using Runtime;

namespace Game.Tests.Window;

/// <summary>
/// What every window fixture needs: an Xvfb server started on first use, a temporary folder, runs of
/// the real program that leave a screenshot, and xdotool on that server.
/// </summary>
public sealed class WindowSession(string folderPrefix) : IDisposable
{
    private readonly Lazy<XvfbDisplay> display = new(XvfbDisplay.Start);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));

    /// <summary>Runs the program for a number of frames, optionally in a scene, over settings seeded beforehand, while a driver acts on it.</summary>
    public Screenshot Launch(string name, int frames, string? scene = null,
        Action<ISettingsStore>? seed = null, Action<ProgramRun>? drive = null)
    {
        var data = Path.Combine(Folder, name + "-data");
        if (seed is not null)
        {
            var settings = new FileSettingsStore(Path.Combine(data, "settings.json"), new Log());
            seed(settings);
            settings.Save();
        }
        var picture = Path.Combine(Folder, name + ".png");
        string[] sceneArgs = scene is null ? [] : ["--scene", scene];
        var run = ProgramRun.Start(display.Value.Name, [.. sceneArgs,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", picture, "--data", data]);
        drive?.Invoke(run);
        run.WaitForExit();
        Assert.True(File.Exists(picture), $"No screenshot was saved. Output:\n{run.Output}");
        return new Screenshot(run, picture, data);
    }

    public string XdoTool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display.Value.Name;
        using var tool = Process.Start(info)!;
        var output = tool.StandardOutput.ReadToEnd();
        if (!tool.WaitForExit(TimeSpan.FromSeconds(30)))
            tool.Kill();
        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {tool.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    public void Dispose()
    {
        if (display.IsValueCreated)
            display.Value.Dispose();
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
