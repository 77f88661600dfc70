using Runtime;

/// <summary>
/// The tester's choice of how the next ad ends, on the SDK manager's object for the network there
/// to honour. A load outcome is taken by the next load that starts, a play outcome by the next
/// video shown; a choice for the next ad only goes back to normal once taken, a sticky one stays
/// until changed. It lives for the run only, so no player ever starts with an outcome forced.
/// </summary>
public sealed class ForcedOutcomes : Component
{
    public const float DefaultSeconds = 5f;

    public const float MinSeconds = 1f;

    public const float MaxSeconds = 60f;

    private float seconds = DefaultSeconds;

    public ForcedOutcome Chosen { get; private set; } = ForcedOutcome.Normal;

    /// <summary>True: the choice stays for every ad until changed; false: it serves the next ad only.</summary>
    public bool Sticky { get; set; }

    /// <summary>The N of "error after N seconds" and "slow load of N seconds".</summary>
    public float Seconds
    {
        get => seconds;
        set => seconds = Math.Clamp(float.IsFinite(value) ? value : DefaultSeconds, MinSeconds, MaxSeconds);
    }

    /// <summary>Raised when the choice changes, by the tester or by being taken.</summary>
    public event Action? Changed;

    public static bool IsLoadOutcome(ForcedOutcome outcome) => outcome is ForcedOutcome.NoFill or ForcedOutcome.LoadError or ForcedOutcome.SlowLoad;

    public static bool IsPlayOutcome(ForcedOutcome outcome) => outcome is ForcedOutcome.ErrorMidPlay or ForcedOutcome.ClosedWithoutReward;

    public void Choose(ForcedOutcome outcome)
    {
        Chosen = outcome;
        Changed?.Invoke();
    }

    /// <summary>The outcome a load starting now ends in.</summary>
    public ForcedOutcome TakeForLoad() => Take(IsLoadOutcome);

    /// <summary>The outcome a video shown now ends in.</summary>
    public ForcedOutcome TakeForShow() => Take(IsPlayOutcome);

    private ForcedOutcome Take(Func<ForcedOutcome, bool> applies)
    {
        var outcome = Chosen;
        if (!applies(outcome))
            return ForcedOutcome.Normal;
        if (!Sticky)
            Choose(ForcedOutcome.Normal);
        return outcome;
    }
}
