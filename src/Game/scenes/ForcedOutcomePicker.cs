using Runtime;

/// <summary>
/// The harness page's "next ad" choice: one button per outcome (the chosen one lit), whether the
/// choice serves the next ad only or stays, and the seconds of the outcomes that take some. It
/// sets the forced outcomes the network honours and shows them as they are, also once the next ad took them.
/// </summary>
public sealed class ForcedOutcomePicker : Component
{
    public const float SecondsStep = 1f;

    public static readonly Color ChosenColor = Color.FromBytes(255, 107, 107);

    public static readonly Color OtherColor = Color.FromBytes(70, 66, 130);

    private static readonly Color ChosenHovered = Color.FromBytes(255, 137, 137);

    private static readonly Color OtherHovered = Color.FromBytes(102, 98, 160);

    /// <summary>One button per outcome, in the order of <see cref="HarnessTexts.Outcomes"/>.</summary>
    public Button[] choices = [];

    public Label? stickyText;

    public Label? secondsText;

    private (ForcedOutcome Chosen, bool Sticky, float Seconds)? shown;

    /// <summary>The tester's choice on the SDK manager's object; none where the harness does not offer one.</summary>
    public static ForcedOutcomes? Forced => SimpleSdkManager.instance?.GetComponent<ForcedOutcomes>();

    public void Choose(ForcedOutcome outcome)
    {
        if (Forced is not { } forced)
            return;
        forced.Choose(outcome);
        World.Log.Info("测试 · tester: " + HarnessTexts.NextAdCaption + " = " + HarnessTexts.OutcomeName(outcome)
            + " (" + (forced.Sticky ? HarnessTexts.UntilChanged : HarnessTexts.NextAdOnly) + ")");
    }

    public void ToggleSticky()
    {
        if (Forced is { } forced)
            forced.Sticky = !forced.Sticky;
    }

    public void ChangeSeconds(float by)
    {
        if (Forced is { } forced)
            forced.Seconds += by;
    }

    protected override void OnFrame()
    {
        if (Forced is not { } forced)
            return;
        var state = (forced.Chosen, forced.Sticky, forced.Seconds);
        if (state == shown)
            return;
        shown = state;
        for (var i = 0; i < choices.Length && i < HarnessTexts.Outcomes.Length; i++)
        {
            var chosen = HarnessTexts.Outcomes[i] == forced.Chosen;
            choices[i].NormalColor = chosen ? ChosenColor : OtherColor;
            choices[i].HoveredColor = chosen ? ChosenHovered : OtherHovered;
        }
        if (stickyText is not null)
            stickyText.Text = forced.Sticky ? HarnessTexts.UntilChanged : HarnessTexts.NextAdOnly;
        if (secondsText is not null)
            secondsText.Text = HarnessTexts.Seconds(forced.Seconds);
    }
}
