namespace Game.Tests.Window;

/// <summary>The program on a data folder it cannot write (it would lie where a file is; read-only folders do not stop root).</summary>
public sealed class ReadOnlyDataWindowTests : IDisposable
{
    private readonly WindowSession session = new("read-only-data-");

    public void Dispose()
    {
        // The program's stand-in lock lies outside the session's folder; it is left for the next copy, so remove it here.
        File.Delete(Path.Combine(global::App.DataFolderLock.OtherFolder(), global::App.DataFolderLock.StandInName(Data)));
        session.Dispose();
    }

    private string Data => Path.Combine(session.Folder, "shut-data");

    [WindowFact("tesseract")]
    public void TheWindowSaysOnceThatProgressWillNotBeSavedAndTheProgramStillRuns()
    {
        Directory.CreateDirectory(session.Folder);
        File.WriteAllText(Data, "");

        // Within the toast's time after the first frame; above the home screen's column of buttons, which it does not cover.
        var shot = session.Launch("shut", 90);
        var toast = session.ReadText(shot, new PixelBox(40, 300, 499, 430));

        Assert.True(shot.Run.ExitCode == 0, shot.Run.Report);
        Assert.Contains("progress will not be saved", toast, StringComparison.Ordinal);
        Assert.Single(shot.Run.Output.Split('\n'), l => l.Contains("will not be saved", StringComparison.Ordinal));
    }
}
