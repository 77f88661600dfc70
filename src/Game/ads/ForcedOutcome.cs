/// <summary>How the desktop network ends the next ad a tester forces; <see cref="Normal"/> forces nothing.</summary>
public enum ForcedOutcome
{
    Normal,
    NoFill,
    LoadError,
    ErrorMidPlay,
    ClosedWithoutReward,
    SlowLoad,
}
