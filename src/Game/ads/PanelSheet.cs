using Runtime;

/// <summary>
/// Folds the earnings panel between its strip and the whole panel: a tap on the strip, on the dim
/// backdrop or on the close button toggles it. The folded parts stay active, so the panel's own
/// switches of them hold; they only turn transparent and let the pointer through.
/// </summary>
public sealed class PanelSheet : Component
{
    public static string ExpandCaption => Texts.Get(TextKey.PanelMore);

    public static string CollapseCaption => Texts.Get(TextKey.PanelLess);

    /// <summary>Everything shown only while the panel is expanded.</summary>
    public List<ScreenGroup> parts = [];

    /// <summary>The strip's hint of what a tap does.</summary>
    public Label? hint;

    public AdCountChart? chart;

    private bool openedOnEntry;

    public bool IsExpanded { get; private set; }

    /// <summary>Opens the panel for a page that shows it open on arrival, once a run: a return finds the page as it was left.</summary>
    public void OpenOnFirstEntry()
    {
        if (openedOnEntry)
            return;
        openedOnEntry = true;
        Show(true);
    }

    public void Toggle() => Show(!IsExpanded);

    public void Show(bool expanded)
    {
        IsExpanded = expanded;
        foreach (var part in parts)
        {
            part.Opacity = expanded ? 1f : 0f;
            part.Interactable = expanded;
            part.BlocksInput = expanded;
        }
        if (hint is not null)
            hint.Text = expanded ? CollapseCaption : ExpandCaption;
        if (!expanded)
            return;
        // The panel fills its labels when it is shown; opening it shows the latest as well.
        var panel = GetComponent<VipPanel>();
        panel?.UpdateUI();
        panel?.UpdateAdText();
        chart?.Refresh();
    }

    /// <summary>After the panel has found its elements: its values once, and folded.</summary>
    protected override void OnStart()
    {
        GetComponent<VipPanel>()?.UpdateUI();
        Show(false);
    }

    protected override void OnShown() => Texts.Changed += Refresh;

    /// <summary>Another language chosen: the hint and the values say it anew.</summary>
    private void Refresh() => Show(IsExpanded);

    /// <summary>Hidden by a game, the panel comes back folded.</summary>
    protected override void OnHidden()
    {
        Texts.Changed -= Refresh;
        Show(false);
    }
}
