using System.Globalization;
using Runtime;

namespace Game.Tests.Window;

/// <summary>One run of the real program opened in the block-collapse scene, with a level already stored in its data folder.</summary>
public sealed class MenuSceneFixture : IDisposable
{
    public const int StoredLevel = 12;

    // Long enough for the canvas to finish fading in.
    private const int Frames = 90;

    private readonly string directory = Path.Combine(Path.GetTempPath(), "menu-window-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<XvfbDisplay> display = new(XvfbDisplay.Start);
    private readonly Lazy<Screenshot> shot;

    public MenuSceneFixture() => shot = new Lazy<Screenshot>(Launch);

    public Screenshot Shot => shot.Value;

    public void Dispose()
    {
        if (display.IsValueCreated)
            display.Value.Dispose();
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    private Screenshot Launch()
    {
        var data = Path.Combine(directory, "data");
        var settings = new FileSettingsStore(Path.Combine(data, "settings.json"), new Log());
        settings.SetInt("level", StoredLevel);
        settings.Save();
        var picture = Path.Combine(directory, "menu.png");
        var run = ProgramRun.Start(display.Value.Name, "--scene", MenuScene.Name,
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", picture, "--data", data);
        run.WaitForExit();
        Assert.True(File.Exists(picture), $"No screenshot was saved. Output:\n{run.Output}");
        return new Screenshot(run, picture, data);
    }
}
