using Game.Tests.Window;

namespace Game.Tests.Proof;

/// <summary>The real program started on a data folder whose files are damaged: it runs, says so, and keeps what it could not read.</summary>
public sealed class DamagedFilesProgramTests : IDisposable
{
    private const string DamagedSettings = "{\"ints\":{\"level\":7,\"match3-highscore\":";
    private const string DamagedAppInfo = "{\"data\":[\"not a record\"]}";

    private readonly ChildFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public void TheProgramRunsOnDamagedSettingsAndAppInfoAndKeepsBoth()
    {
        File.WriteAllText(folder.File("settings.json"), DamagedSettings);
        File.WriteAllText(folder.File(ParmsSceneScript.FileName), DamagedAppInfo);
        using var display = XvfbDisplay.Start();

        var run = ProgramRun.Start(display.Name, "--scene", ParmsScene.Name, "--frames", "30", "--data", folder.Path).WaitForExit();

        Assert.True(run.ExitCode == 0, run.Report);
        Assert.Contains("Settings " + ProgramPlatform.PathIn(folder.Path, "settings.json") + ": the file was damaged", run.Output, StringComparison.Ordinal);
        Assert.Contains(ParmsSceneScript.ReadFailedLine, run.Output, StringComparison.Ordinal);
        var kept = Assert.Single(folder.Entries(), e => e.StartsWith("settings.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(DamagedSettings, File.ReadAllText(folder.File(kept)));
        // Nothing was changed on the page, so its file waits as it was.
        Assert.Equal(DamagedAppInfo, File.ReadAllText(folder.File(ParmsSceneScript.FileName)));
        Assert.Contains(ParmsSceneScript.ReadFailedLine, File.ReadAllText(folder.File("log.txt")), StringComparison.Ordinal);
    }
}
