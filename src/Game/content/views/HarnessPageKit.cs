using System.Numerics;
using Runtime;

/// <summary>
/// The pieces the harness page is stacked from, top down: big buttons, cards sized to what they
/// hold, and lines of a dim caption over a value. Each returns (or moves) the height under it.
/// </summary>
public static class HarnessPageKit
{
    public const float Gap = 12f;
    public const float ButtonHeight = 100f;
    public const float CardWidth = 500f;
    public const float TextWidth = CardWidth - 40f;
    public const float CaptionHeight = 26f;
    private const float ValueFontSize = 21f;
    private const float ValueLineHeight = 28f;

    public static float AddButton(SceneObject parent, string name, string caption, int color, float top, Action onClick)
    {
        UiKit.BigButton(parent, name, caption, UiKit.ButtonColors[color], new Vector2(0.5f, 1f), new Vector2(0f, -top - ButtonHeight / 2f), onClick);
        return top + ButtonHeight + Gap;
    }

    /// <summary>A card filled from its top down, sized to what was put in it; returns the page height under it.</summary>
    public static float AddCard(SceneObject page, string name, float top, Func<SceneObject, float, float> fill)
    {
        var card = UiKit.Card(page, name, new Vector2(0.5f, 1f), new Vector2(CardWidth, 100f), Vector2.Zero);
        var y = fill(card.Object, 20f);
        var rect = card.GetComponent<UiRect>()!;
        rect.SetAnchored(new Vector2(0.5f, 1f), new Vector2(CardWidth, y + 8f), new Vector2(0f, -top - (y + 8f) / 2f));
        return top + y + 8f;
    }

    /// <summary>A dim caption over a value label of some lines; moves the cursor under them.</summary>
    public static Label AddLine(SceneObject card, string name, string caption, int valueLines, ref float y, float valueFontSize = ValueFontSize)
    {
        var anchor = new Vector2(0.5f, 1f);
        UiKit.Label(card, name + "Caption", caption, 18f, UiKit.DimTextColor, anchor, new Vector2(TextWidth, CaptionHeight),
            new Vector2(0f, -y - CaptionHeight / 2f), TextAlign.Left);
        y += CaptionHeight;
        // Lines after the first follow at the font's own height.
        var height = ValueLineHeight + (valueLines - 1) * valueFontSize;
        var value = UiKit.Label(card, name + "Text", "…", valueFontSize, UiKit.TextColor, anchor, new Vector2(TextWidth, height),
            new Vector2(0f, -y - height / 2f), TextAlign.Left);
        value.Wrap = true;
        y += height + Gap;
        return value;
    }
}
