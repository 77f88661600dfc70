using System.Numerics;
using System.Runtime.CompilerServices;
using Runtime;

/// <summary>
/// Folds the harness page's tester cards away under one button, so the page a visitor meets is the
/// short one: opening them makes room by moving everything built after them down the page, and
/// closing moves it back. The choice holds for the run, so a return finds the tools as they were left.
/// </summary>
public sealed class TesterToolsFold : Component
{
    // Per world, which is the run: a page built again in the same run finds the tools as they were left.
    private static readonly ConditionalWeakTable<World, StrongBox<bool>> OpenInRun = new();

    public ScrollArea? page;

    /// <summary>The cards folded away, in the page's order.</summary>
    public List<SceneObject> cards = [];

    /// <summary>The page height the cards take when open.</summary>
    public float height;

    public Label? caption;

    public bool IsOpen { get; private set; }

    public void Toggle() => Show(!IsOpen);

    private StrongBox<bool> OpenInThisRun => OpenInRun.GetValue(World, _ => new StrongBox<bool>());

    protected override void OnStart() => Show(OpenInThisRun.Value, force: true);

    private void Show(bool open, bool force = false)
    {
        if (open == IsOpen && !force)
            return;
        var shift = open == IsOpen ? 0f : open ? height : -height;
        IsOpen = OpenInThisRun.Value = open;
        foreach (var card in cards)
            card.SetActive(open);
        if (caption is not null)
            caption.Text = open ? HarnessTexts.HideTools : HarnessTexts.ShowTools;
        if (page is null || shift == 0f)
            return;
        page.ContentHeight += shift;
        foreach (var later in Later(page.Object))
            later.AnchoredPosition -= new Vector2(0f, shift);
    }

    /// <summary>What the page holds after the last folded card.</summary>
    private IEnumerable<UiRect> Later(SceneObject pageObject)
    {
        var children = pageObject.Children;
        var last = cards.Count == 0 ? -1 : children.ToList().IndexOf(cards[^1]);
        for (var i = last + 1; i < children.Count; i++)
            if (children[i].GetComponent<UiRect>() is { } rect)
                yield return rect;
    }
}
