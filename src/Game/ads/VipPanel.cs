using Runtime;

/// <summary>
/// The earnings panel, as far as the SDK manager and the ledger write to it: its status, message
/// and ad-id labels, each possibly absent, and its refresh.
/// </summary>
public sealed class VipPanel : Component
{
    public static VipPanel? instance;

    /// <summary>Status messages and the countdown.</summary>
    public Label? adStatusText;

    /// <summary>While it exists, closed videos are recorded in the ledger.</summary>
    public Label? adMessageText;

    /// <summary>The accepted custom ad id.</summary>
    public Label? adIndexText;

    /// <summary>Refreshes the counts and prices; the panel's labels for them come with the panel itself.</summary>
    public void UpdateUI() { }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }
}
