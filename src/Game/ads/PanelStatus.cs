/// <summary>Writes to the earnings panel's labels when the panel and the label exist, and skips them otherwise.</summary>
public static class PanelStatus
{
    /// <summary>The status line: messages of the manager and the ledger, and the countdown.</summary>
    public static bool HasStatusLabel => VipPanel.instance?.adStatusText is { IsAlive: true };

    /// <summary>While the message label exists, closed videos are recorded in the ledger.</summary>
    public static bool HasMessageLabel => VipPanel.instance?.adMessageText is { IsAlive: true };

    public static void Show(string text)
    {
        if (VipPanel.instance?.adStatusText is { IsAlive: true } label)
            label.Text = text;
    }

    public static void ShowAdId(string adid)
    {
        if (VipPanel.instance?.adIndexText is { IsAlive: true } label)
            label.Text = adid;
    }
}
