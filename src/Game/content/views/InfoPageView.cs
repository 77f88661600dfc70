using System.Numerics;
using Runtime;

/// <summary>A page over the whole screen: a dim backdrop that closes it, a card with a title, a wrapped text and a row of buttons.</summary>
public static class InfoPageView
{
    private const float CardWidth = 500f;
    private const float CardHeight = 640f;
    private static readonly Color CardColor = Color.FromBytes(34, 32, 78);

    /// <summary>One button of the page; after its action the page closes.</summary>
    public readonly record struct PageButton(TextKey Caption, Action OnClick);

    public static InfoPage Build(SceneObject canvas, string name, TextKey title, float bodySize, params PageButton[] buttons)
    {
        var holder = UiKit.Place(canvas, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        holder.GetComponent<UiRect>()!.Stretch();
        var info = holder.AddComponent<InfoPage>();
        var root = UiKit.Place(holder, "Page", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch();
        info.page = root;
        AddBackdrop(root, info);
        var cardPanel = UiKit.Card(root, "Card", new Vector2(0.5f), new Vector2(CardWidth, CardHeight), Vector2.Zero);
        // Opaque, so the text reads over a full board.
        cardPanel.Color = CardColor;
        var card = cardPanel.Object;
        UiKit.Label(card, "Title", Texts.Get(title), 34f, UiKit.TitleColor, new Vector2(0.5f, 1f), new Vector2(CardWidth - 40f, 56f), new Vector2(0f, -50f));
        info.body = UiKit.Label(card, "Body", "", bodySize, UiKit.TextColor, new Vector2(0.5f, 1f), new Vector2(CardWidth - 56f, CardHeight - 200f),
            new Vector2(0f, -90f - (CardHeight - 200f) / 2f), TextAlign.Left);
        info.body.Wrap = true;
        AddButtons(card, info, buttons);
        root.SetActive(false);
        return info;
    }

    private static void AddButtons(SceneObject card, InfoPage info, PageButton[] buttons)
    {
        var size = new Vector2((CardWidth - 40f - 20f * (buttons.Length - 1)) / buttons.Length, 56f);
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            var x = -CardWidth / 2f + 20f + size.X / 2f + i * (size.X + 20f);
            UiKit.PillButton(card, "Button" + i, UiKit.ButtonColors[(i + 1) % UiKit.ButtonColors.Length], new Vector2(0.5f, 0f), size, new Vector2(x, 50f),
                () =>
                {
                    info.Close();
                    button.OnClick();
                }, out var caption);
            caption.Text = Texts.Get(button.Caption);
        }
    }

    /// <summary>Takes every press the card does not, and closes the page on one or on Escape.</summary>
    private static void AddBackdrop(SceneObject root, InfoPage info)
    {
        var dim = UiKit.DimBackdrop(root);
        dim.AnswersEscape = true;
        dim.AddClickListener(info.Close);
    }

    /// <summary>The ten best of a table, one a line with its date, or a word that there are none yet; a streak's line may follow.</summary>
    public static string Rows(ScoreTable table)
    {
        if (table.Entries.Count == 0)
            return Texts.Get(TextKey.ScoresEmpty);
        return string.Join("\n", table.Entries.Select((e, i) =>
            Texts.Format(TextKey.ScoresRow, i + 1, e.Score, e.When.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))));
    }
}
