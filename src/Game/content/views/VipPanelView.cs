using System.Numerics;
using Runtime;

/// <summary>
/// The earnings panel's look, on a canvas of its own: a slim strip along the top edge (status line,
/// today's views, the video button, a hint) that stays clear of every game board, and the whole
/// panel as a sheet under it, opened and closed by a tap. The elements are named by the panel's
/// child paths and left unset, so the panel finds them itself.
/// </summary>
public static class VipPanelView
{
    public const string ObjectName = "VipPanel";


    /// <summary>Canvas units of the top edge the strip takes; scenes keep their controls below it.</summary>
    public const float StripHeight = 32f;

    private const float Width = 540f;
    private const float SheetTop = 40f;
    private const float SheetWidth = 500f;
    private const float Left = (Width - SheetWidth) / 2f + 22f;
    private const float RowWidth = SheetWidth - 44f;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    internal static readonly Color StripColor = Color.FromBytes(20, 18, 52);
    internal static readonly Color SheetColor = Color.FromBytes(28, 25, 70);
    private static readonly Color FieldColor = Color.FromBytes(255, 255, 255, 28);
    private static readonly Color Gold = Color.FromBytes(255, 205, 96);

    /// <summary>Builds the panel as a top-level object of the scene and returns it.</summary>
    public static VipPanel Build(Scene scene)
    {
        var root = UiKit.CanvasRoot(scene, ObjectName);
        var panel = root.AddComponent<VipPanel>();
        root.AddComponent<PanelDayWatch>();
        var sheet = root.AddComponent<PanelSheet>();
        AddBackground(root, sheet);
        AddStrip(root, sheet);
        var list = scene.CreateObject("List", root);
        AddStripElements(root, list, sheet);
        AddRows(root, list, sheet);
        return panel;
    }

    /// <summary>The strip's bar, a tap on which opens or closes the whole panel; its elements come later, so they draw over it.</summary>
    private static void AddStrip(SceneObject root, PanelSheet sheet)
    {
        var strip = UiKit.Place(root, "Strip", TopLeft, new Vector2(Width, StripHeight), new Vector2(Width / 2f, -StripHeight / 2f));
        strip.AddComponent<Panel>();
        var toggle = strip.AddComponent<Button>();
        toggle.NormalColor = StripColor;
        toggle.HoveredColor = UiKit.Lighten(StripColor, 0.08f);
        toggle.PressedColor = UiKit.Shade(StripColor, 0.8f);
        toggle.AddClickListener(sheet.Toggle);
    }

    private static void AddStripElements(SceneObject root, SceneObject list, PanelSheet sheet)
    {
        StripLabel(root, "adStatusText", "", 8f, 184f, UiKit.TitleColor);
        StripLabel(list, "adCountText", Texts.Format(TextKey.TodayViews, 0), 196f, 134f, Gold);
        AddAdButton(root);
        sheet.hint = StripLabel(root, "Hint", PanelSheet.ExpandCaption, 442f, 92f, UiKit.DimTextColor);
    }

    private static Label StripLabel(SceneObject parent, string name, string text, float x, float width, Color color) =>
        UiKit.Label(parent, name, text, 17f, color, TopLeft, new Vector2(width, StripHeight), new Vector2(x + width / 2f, -StripHeight / 2f),
            TextAlign.Left);

    private static void AddAdButton(SceneObject root)
    {
        var size = new Vector2(96f, 26f);
        var face = UiKit.Place(root, "adButton", TopLeft, size, new Vector2(336f + size.X / 2f, -StripHeight / 2f));
        face.AddComponent<Panel>().CornerRadius = 13f;
        var button = face.AddComponent<Button>();
        var color = UiKit.ButtonColors[0];
        button.NormalColor = color;
        button.HoveredColor = UiKit.Lighten(color, 0.18f);
        button.PressedColor = UiKit.Shade(color, 0.8f);
        TranslatedLabel.Keep(UiKit.Label(face, "Caption", "", 17f, Color.White, new Vector2(0.5f), size, Vector2.Zero), TextKey.WatchVideo);
    }

    /// <summary>The dim backdrop, which closes the panel when tapped, and the card of the whole panel; both folded away with it.</summary>
    private static void AddBackground(SceneObject root, PanelSheet sheet)
    {
        var backdrop = UiKit.Place(root, "Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        backdrop.GetComponent<UiRect>()!.Stretch();
        backdrop.AddComponent<Panel>();
        var dim = backdrop.AddComponent<Button>();
        dim.NormalColor = dim.HoveredColor = dim.PressedColor = Color.FromBytes(0, 0, 0, 150);
        dim.AddClickListener(() => sheet.Show(false));
        // Escape folds the open panel; Tab passes the backdrop by.
        dim.Focusable = false;
        dim.AnswersEscape = true;
        Fold(sheet, backdrop);

        var card = UiKit.Place(root, "Sheet", new Vector2(0.5f, 1f), new Vector2(SheetWidth, 800f), new Vector2(0f, -SheetTop - 400f));
        var cardPanel = card.AddComponent<Panel>();
        cardPanel.Color = SheetColor;
        cardPanel.CornerRadius = 26f;
        Fold(sheet, card);
    }

    /// <summary>Every row of the whole panel, each folded away with it.</summary>
    private static void AddRows(SceneObject root, SceneObject list, PanelSheet sheet)
    {
        Fold(sheet, TranslatedLabel.Keep(Row(root, "Caption", "", 26f, UiKit.TitleColor, 78f, 36f, RowWidth / 2f), TextKey.PanelTitle));
        Fold(sheet, Row(list, "currentTimeText", "", 18f, UiKit.DimTextColor, 78f, 36f, RowWidth / 2f, TextAlign.Right, RowWidth / 2f));
        Fold(sheet, Row(list, "adCountMonthText", Texts.Format(TextKey.MonthViews, 0), 22f, UiKit.TextColor, 124f, 32f));
        Fold(sheet, Row(root, "reportQueueText", "", 20f, Gold, 124f, 32f, RowWidth / 2f, TextAlign.Right, RowWidth / 2f));
        Fold(sheet, Row(list, "ecpmText", Texts.Format(TextKey.UnitPrice, TextFormats.ToMoney(0d)), 22f, UiKit.TextColor, 158f, 32f));
        Fold(sheet, Row(root, "figuresSourceText", "", 16f, UiKit.DimTextColor, 158f, 32f, RowWidth / 2f, TextAlign.Right, RowWidth / 2f));
        Fold(sheet, Row(list, "ecpmTotalText", Texts.Format(TextKey.MonthTotal, TextFormats.ToMoney(0d)), 22f, Gold, 192f, 32f));
        Fold(sheet, Row(list, "finishTimeText", Texts.Format(TextKey.FinishTime, ""), 20f, UiKit.TextColor, 242f, 60f));
        // Named, since the harness page shows a user id made from it that looks alike.
        Fold(sheet, TranslatedLabel.Keep(Row(root, "DeviceIdCaption", "", 18f, UiKit.DimTextColor, 298f, 28f, 150f), TextKey.DeviceIdCaption));
        var userId = Row(root, "userIdText", "", 17f, UiKit.DimTextColor, 306f, 56f, RowWidth - 150f, TextAlign.Left, 150f);
        userId.Wrap = true;
        Fold(sheet, userId);
        Fold(sheet, TranslatedLabel.Keep(Row(root, "AdIdCaption", "", 18f, UiKit.DimTextColor, 356f, 28f, 150f), TextKey.AdIdCaption));
        Fold(sheet, Row(root, "adIndexText", "", 18f, UiKit.TextColor, 356f, 28f, RowWidth - 150f, TextAlign.Left, 150f));
        Fold(sheet, Input(root, "adInput", TextKey.AdIdInput, 398f));
        Fold(sheet, Input(root, "channelInput", TextKey.ChannelInput, 450f));
        Fold(sheet, Row(root, "adMessageText", "", 16f, UiKit.DimTextColor, 486f, 20f));
        Fold(sheet, TranslatedLabel.Keep(Row(root, "ChartCaption", "", 18f, UiKit.DimTextColor, 510f, 28f), TextKey.ChartCaption));
        sheet.chart = AddChart(root, sheet);
        var close = UiKit.BigButton(root, "CloseButton", Texts.Get(TextKey.PanelClose), UiKit.ButtonColors[1], new Vector2(0.5f, 1f), new Vector2(0f, -780f),
            () => sheet.Show(false));
        TranslatedLabel.KeepAll(close.Object, TextKey.PanelClose);
        Fold(sheet, close.Object.Parent!);
    }

    /// <summary>A label whose centre sits a distance below the canvas's top, starting at the sheet's left margin plus an indent.</summary>
    private static Label Row(SceneObject parent, string name, string text, float fontSize, Color color, float y, float height,
        float width = RowWidth, TextAlign alignment = TextAlign.Left, float indent = 0f) =>
        UiKit.Label(parent, name, text, fontSize, color, TopLeft, new Vector2(width, height), new Vector2(Left + indent + width / 2f, -y), alignment);

    private static SceneObject Input(SceneObject root, string name, TextKey placeholder, float y)
    {
        var field = UiKit.Place(root, name, TopLeft, new Vector2(RowWidth, 42f), new Vector2(Left + RowWidth / 2f, -y));
        var back = field.AddComponent<Panel>();
        back.Color = FieldColor;
        back.CornerRadius = 12f;
        TranslatedLabel.KeepPlaceholder(field.AddComponent<TextInput>(), placeholder);
        return field;
    }

    /// <summary>Fourteen bars on a baseline, each with its count above and its day of the month below.</summary>
    private static AdCountChart AddChart(SceneObject root, PanelSheet sheet)
    {
        const float height = 190f, barArea = 120f, slot = RowWidth / AdCountChart.Days, barWidth = slot * 0.62f;
        var holder = UiKit.Place(root, "AdChart", TopLeft, new Vector2(RowWidth, height), new Vector2(Left + RowWidth / 2f, -530f - height / 2f));
        var chart = holder.AddComponent<AdCountChart>();
        chart.maxBarHeight = barArea;
        var bars = new UiRect[AdCountChart.Days];
        var counts = new Label[AdCountChart.Days];
        var days = new Label[AdCountChart.Days];
        var baseline = UiKit.Place(holder, "Baseline", Vector2.Zero, new Vector2(RowWidth, 2f), new Vector2(RowWidth / 2f, 30f));
        baseline.AddComponent<Panel>().Color = FieldColor;
        for (var i = 0; i < AdCountChart.Days; i++)
        {
            var x = slot * (i + 0.5f);
            var bar = UiKit.Place(holder, "Bar" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero).GetComponent<UiRect>()!;
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.SetAnchored(Vector2.Zero, new Vector2(barWidth, 2f), new Vector2(x, 31f));
            var face = bar.Object.AddComponent<Panel>();
            face.Color = i == AdCountChart.Days - 1 ? Gold : UiKit.ButtonColors[1];
            face.CornerRadius = 4f;
            bars[i] = bar;
            counts[i] = UiKit.Label(holder, "Count" + i, "", 14f, UiKit.TextColor, Vector2.Zero, new Vector2(slot, 18f), new Vector2(x, 31f + barArea + 12f));
            days[i] = UiKit.Label(holder, "Day" + i, "", 14f, UiKit.DimTextColor, Vector2.Zero, new Vector2(slot, 18f), new Vector2(x, 16f));
        }
        chart.bars = bars;
        chart.counts = counts;
        chart.days = days;
        Fold(sheet, holder);
        return chart;
    }

    private static void Fold(PanelSheet sheet, Component part) => Fold(sheet, part.Object);

    private static void Fold(PanelSheet sheet, SceneObject part) => sheet.parts.Add(part.AddComponent<ScreenGroup>());
}
