using Runtime;

/// <summary>
/// The harness page's resets and knobs: today's count back to none, the cool-down over, the clock
/// shifted by minutes or days (shown while it is not zero), and the ledger's limits as they stand,
/// beside their defaults once a tester's setting changed them.
/// </summary>
public sealed class TesterKnobsCard : Component
{
    public Label? offsetText;

    /// <summary>The offset line's colour at zero; any other offset shows in the warning colour.</summary>
    public Color offsetColor = Color.White;

    public Label? limitsText;

    public Label? resultText;

    private TimeSpan? shownOffset;
    private (float, int)? shownLimits;

    public void ResetToday()
    {
        TesterResets.ResetToday(World);
        Say(HarnessTexts.TodayReset);
    }

    public void EndCoolDown()
    {
        TesterResets.EndCoolDown(World);
        Say(HarnessTexts.CoolDownEnded);
    }

    public void Shift(TimeSpan by) => TesterResets.ShiftClock(World, by);

    public void ZeroOffset() => TesterResets.SetClockOffset(World, TimeSpan.Zero);

    protected override void OnFrame()
    {
        var offset = World.DeviceClock.Offset;
        if (offset != shownOffset && offsetText is not null)
        {
            shownOffset = offset;
            offsetText.Text = HarnessTexts.Offset(offset);
            offsetText.Color = offset == TimeSpan.Zero ? offsetColor : ForcedOutcomePicker.ChosenColor;
        }
        if (AdManager.instance is not { } ledger || limitsText is null)
            return;
        var limits = (ledger.CoolDownSeconds, ledger.DailyLimit);
        if (limits == shownLimits)
            return;
        shownLimits = limits;
        limitsText.Text = HarnessTexts.Limits(limits.CoolDownSeconds, ledger.delayTime, limits.DailyLimit, ledger.maxAdCount);
    }

    private void Say(string text)
    {
        if (resultText is not null)
            resultText.Text = text + " · " + World.DeviceClock.Unshifted.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
    }
}
