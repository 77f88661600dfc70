using System.Globalization;
using System.Numerics;
using Runtime;

/// <summary>
/// The ad-parameters page: a title over one scrolling list, and the six row templates its script
/// builds the list from. Every row is one row height tall on a translucent card; a group's three
/// toggles exclude each other and one that is on stays on until another is chosen.
/// </summary>
public static class ParmsScene
{
    public const string Name = "ParmsScene";

    public const string ItemPath = "Prefabs/Parms/item";

    public const string Item1Path = "Prefabs/Parms/item1";

    public const string ItemBtnPath = "Prefabs/Parms/itemBtn";

    public const string ItemTitleInputPath = "Prefabs/Parms/itemTitleInput";

    public const string ItemTogglePath = "Prefabs/Parms/itemToggle";

    public const string ItemToggleGroup3Path = "Prefabs/Parms/itemToggleGroup3";

    public const float RowHeight = 80f;

    private const float Margin = 16f;
    private const float FieldHeight = 48f;
    private const float ListTop = 118f;
    private const float ScrollBarRoom = 12f;

    private static readonly Color FieldColor = Color.FromBytes(6, 8, 30, 150);

    public static void Register(World world)
    {
        world.Templates.Register(ItemPath, FillItem);
        world.Templates.Register(Item1Path, FillItem1);
        world.Templates.Register(ItemBtnPath, FillItemBtn);
        world.Templates.Register(ItemTitleInputPath, FillItemTitleInput);
        world.Templates.Register(ItemTogglePath, FillItemToggle);
        world.Templates.Register(ItemToggleGroup3Path, FillItemToggleGroup3);
        world.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        var camera = UiKit.Camera(scene);
        UiKit.Background(scene, camera);
        var canvas = UiKit.CanvasRoot(scene);
        canvas.AddComponent<ScreenFadeIn>();
        UiKit.Title(canvas, "广告参数", -52f, 46f);
        UiKit.Label(canvas, "Subtitle", "Ad parameters", 20f, UiKit.DimTextColor, new Vector2(0.5f, 1f), new Vector2(500f, 28f), new Vector2(0f, -94f));
        AddList(canvas);
        var script = canvas.AddComponent<ParmsSceneScript>();
        var templates = scene.World.Templates;
        script.item = templates.Load(ItemPath)!;
        script.item1 = templates.Load(Item1Path)!;
        script.itemBtn = templates.Load(ItemBtnPath)!;
        script.itemTitleInput = templates.Load(ItemTitleInputPath)!;
        script.itemToggle = templates.Load(ItemTogglePath)!;
        script.itemToggleGroup3 = templates.Load(ItemToggleGroup3Path)!;
    }

    /// <summary>The scrolling viewport under the title and its "Content", which starts empty at the viewport's top.</summary>
    private static void AddList(SceneObject canvas)
    {
        // The list ends above the harness's banner along the bottom edge.
        var viewport = Stretched(canvas, "Scroll View", new Vector2(12f, BannerStrip.Height + 12f), new Vector2(-12f, -ListTop));
        viewport.AddComponent<ScrollArea>();
        var content = canvas.World.CreateObject("Content", viewport);
        var rect = content.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // Room at the right for the scroll bar.
        rect.OffsetMax = new Vector2(-ScrollBarRoom, 0f);
    }

    private static void FillItem(SceneObject row)
    {
        Row(row);
        Text(Stretched(row, "Title", new Vector2(Margin, 40f), new Vector2(-Margin, -8f)), 22f, UiKit.TextColor, TextAlign.Left);
        Text(Stretched(row, "Desc", new Vector2(Margin, 8f), new Vector2(-Margin, -42f)), 19f, UiKit.DimTextColor, TextAlign.Left);
    }

    private static void FillItem1(SceneObject row)
    {
        Row(row);
        RowButton(row, new Vector2(0f, 0.5f), new Vector2(150f, FieldHeight), new Vector2(Margin + 75f, 0f), UiKit.ButtonColors[1], 20f);
        InputField(row, Margin + 150f + 12f);
    }

    private static void FillItemBtn(SceneObject row)
    {
        Row(row);
        RowButton(row, new Vector2(0.5f), new Vector2(300f, 54f), Vector2.Zero, UiKit.ButtonColors[3], 24f);
    }

    private static void FillItemTitleInput(SceneObject row)
    {
        Row(row);
        var title = UiKit.Place(row, "Text", new Vector2(0f, 0.5f), new Vector2(196f, FieldHeight), new Vector2(Margin + 98f, 0f));
        Text(title, 21f, UiKit.TextColor, TextAlign.Left);
        InputField(row, Margin + 196f + 8f);
    }

    /// <summary>The whole row answers a click; the switch sits at its right end, the caption at its left.</summary>
    private static void FillItemToggle(SceneObject row)
    {
        Row(row);
        var toggle = Stretched(row, "Toggle", new Vector2(Margin, 20f), new Vector2(-Margin, -20f));
        toggle.AddComponent<Toggle>();
        Text(Stretched(toggle, "Label", Vector2.Zero, new Vector2(-90f, 0f)), 21f, UiKit.TextColor, TextAlign.Left);
    }

    /// <summary>Three switches side by side, each under its caption, of which exactly one is on once any is.</summary>
    private static void FillItemToggleGroup3(SceneObject row)
    {
        Row(row);
        var toggles = new Toggle[3];
        for (var i = 0; i < toggles.Length; i++)
            toggles[i] = GroupToggle(row, i);
        foreach (var toggle in toggles)
            toggle.AddValueChangedListener(on => KeepOneOn(toggles, toggle, on));
    }

    /// <summary>A switch in the lower half of its third of the row, sized so the drawn switch is centred, with its caption above.</summary>
    private static Toggle GroupToggle(SceneObject row, int index)
    {
        const float height = 34f;
        // The switch is drawn 1.26 heights wide, 0.21 heights from the right end: this width centres it.
        var anchor = new Vector2((2f * index + 1f) / 6f, 1f);
        var obj = UiKit.Place(row, "Toggle_" + (index + 1).ToString(CultureInfo.InvariantCulture), anchor, new Vector2(1.68f * height, height), new Vector2(0f, -56f));
        var toggle = obj.AddComponent<Toggle>();
        var label = UiKit.Place(obj, "Label", new Vector2(0.5f, 1f), new Vector2(160f, 26f), new Vector2(0f, 18f));
        Text(label, 19f, UiKit.TextColor, TextAlign.Center);
        return toggle;
    }

    /// <summary>Turning one on turns the others off; turning off the only one on is undone, as a choice of three has no "none".</summary>
    private static void KeepOneOn(Toggle[] toggles, Toggle changed, bool on)
    {
        if (!on)
        {
            if (!toggles.Any(t => t.IsOn))
                changed.SetIsOnWithoutNotify(true);
            return;
        }
        foreach (var other in toggles)
            if (other != changed)
                other.IsOn = false;
    }

    /// <summary>A row's rectangle, one row height tall across the top of the list, and its card.</summary>
    private static void Row(SceneObject row)
    {
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.OffsetMin = new Vector2(0f, -RowHeight);
        var card = Stretched(row, "Card", new Vector2(0f, 3f), new Vector2(0f, -3f)).AddComponent<Panel>();
        card.Color = Palette.Card;
        card.CornerRadius = 16f;
    }

    private static void RowButton(SceneObject row, Vector2 anchor, Vector2 size, Vector2 position, Color color, float fontSize)
    {
        var obj = UiKit.Place(row, "Button", anchor, size, position);
        obj.AddComponent<Panel>().CornerRadius = 14f;
        var button = obj.AddComponent<Button>();
        button.NormalColor = color;
        button.HoveredColor = UiKit.Lighten(color, 0.18f);
        button.PressedColor = UiKit.Shade(color, 0.8f);
        Text(Stretched(obj, "Text", Vector2.Zero, Vector2.Zero), fontSize, Color.White, TextAlign.Center);
    }

    /// <summary>An input from a distance off the row's left edge to the margin at its right, with its hint text.</summary>
    private static void InputField(SceneObject row, float left)
    {
        var obj = Stretched(row, "InputField", new Vector2(left, (RowHeight - FieldHeight) / 2f), new Vector2(-Margin, -(RowHeight - FieldHeight) / 2f));
        var panel = obj.AddComponent<Panel>();
        panel.Color = FieldColor;
        panel.CornerRadius = 10f;
        var input = obj.AddComponent<TextInput>();
        // Where the input draws its own text: 0.3 heights in, half a height tall.
        var placeholder = Stretched(obj, "Placeholder", new Vector2(FieldHeight * 0.3f, 0f), new Vector2(-FieldHeight * 0.3f, 0f));
        Text(placeholder, FieldHeight * 0.5f, UiKit.DimTextColor, TextAlign.Left);
        placeholder.AddComponent<PlaceholderLabel>().input = input;
    }

    /// <summary>A child rectangle that fills its parent but for the offsets.</summary>
    private static SceneObject Stretched(SceneObject parent, string name, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = parent.World.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return obj;
    }

    /// <summary>An empty label; the page's script writes its text.</summary>
    private static void Text(SceneObject obj, float fontSize, Color color, TextAlign alignment)
    {
        var label = obj.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
    }
}
