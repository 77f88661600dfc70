namespace Game.Tests.Proof;

/// <summary>
/// What a fuzz run met: frames run and how many of them had a settled board whose invariants were
/// checked, exceptions thrown, invariants broken, error lines logged, and the first few of each.
/// </summary>
public sealed record FuzzResult(long Frames, long SettledFrames, int Exceptions, int Violations, int ErrorLines, int SceneSwitches, int VideosShown,
    IReadOnlyList<string> FirstProblems)
{
    public override string ToString() =>
        $"{Frames} frames ({SettledFrames} settled), {Exceptions} exceptions, {Violations} invariant violations, {ErrorLines} error lines, "
        + $"{SceneSwitches} scene switches, {VideosShown} videos shown"
        + (FirstProblems.Count == 0 ? "" : ":\n  " + string.Join("\n  ", FirstProblems));
}
