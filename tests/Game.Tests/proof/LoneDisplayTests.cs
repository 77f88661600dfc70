using Game.Tests.Window;

namespace Game.Tests.Proof;

/// <summary>
/// The program on an X server that ends when its last client leaves: the check that the display
/// answers must not be what ends it before the window is open.
/// </summary>
public sealed class LoneDisplayTests : IDisposable
{
    private readonly ChildFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public void TheWindowOpensOnAServerWithNoOtherClient()
    {
        using var display = XvfbDisplay.Start(endsWithLastClient: true);

        var run = ProgramRun.Start(display.Name, "--frames", "5", "--data", folder.Path).WaitForExit();

        Assert.True(run.ExitCode == 0, run.Report);
        Assert.Contains("First frame shown", run.Output, StringComparison.Ordinal);
    }
}
