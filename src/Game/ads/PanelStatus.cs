using Runtime;

/// <summary>
/// Writes to the earnings panel's labels when the panel and the label exist, and skips them
/// otherwise. A refusal, and a video's result, hold the status line for a while, so they can be read
/// before the countdown takes the line back; what is written meanwhile shows once the hold ends.
/// </summary>
public static class PanelStatus
{
    /// <summary>Real seconds a refusal or a result stays on the status line.</summary>
    public const float RefusalSeconds = 2f;

    private static Label? heldLabel;
    private static float heldUntil;
    private static string? afterHold;

    /// <summary>The status line: messages of the manager and the ledger, and the countdown.</summary>
    public static bool HasStatusLabel => StatusLabel is not null;

    /// <summary>While the message label exists, closed videos are recorded in the ledger.</summary>
    public static bool HasMessageLabel => VipPanel.instance?.adMessageText is { IsAlive: true };

    private static Label? StatusLabel => VipPanel.instance?.adStatusText is { IsAlive: true } label ? label : null;

    public static void Show(string text)
    {
        if (StatusLabel is not { } label)
            return;
        if (IsHeld(label))
            afterHold = text;
        else
            label.Text = text;
    }

    /// <summary>Shows why a press did nothing, held for <see cref="RefusalSeconds"/>.</summary>
    public static void Refuse(string text) => Hold(text);

    /// <summary>Shows how a video ended, held for <see cref="RefusalSeconds"/>.</summary>
    public static void ShowResult(string text) => Hold(text);

    private static void Hold(string text)
    {
        if (StatusLabel is not { } label)
            return;
        label.Text = text;
        heldLabel = label;
        heldUntil = label.World.Time.UnscaledTime + RefusalSeconds;
        afterHold = null;
    }

    /// <summary>Called every frame by the panel: once a hold has ended, the latest text written during it shows.</summary>
    public static void ShowAfterHold()
    {
        if (afterHold is null || StatusLabel is not { } label || IsHeld(label))
            return;
        // A text held for a panel that has gone is not this panel's to show.
        if (label == heldLabel)
            label.Text = afterHold;
        afterHold = null;
    }

    public static void ShowAdId(string adid)
    {
        if (VipPanel.instance?.adIndexText is { IsAlive: true } label)
            label.Text = adid;
    }

    private static bool IsHeld(Label label) => label == heldLabel && label.World.Time.UnscaledTime < heldUntil;
}
