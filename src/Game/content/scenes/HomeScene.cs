using System.Numerics;
using Runtime;

/// <summary>
/// The first screen: the product's title, a line in Chinese and English beneath it and a big button
/// for each game or page it is given, which fades in when the scene opens. A game is entered
/// through the start-up hook's switch, which hides the earnings panel.
/// </summary>
public static class HomeScene
{
    public const string Name = "HomeScene";

    public static string Subtitle => Texts.Get(TextKey.HomeSubtitle);

    public static string EnglishSubtitle => Texts.Get(TextKey.HomeSecondSubtitle);

    public static string Footer => Texts.Get(TextKey.HomeFooter);

    private static readonly AnimationGraph TitlePulse = new AnimationGraph()
        .State("pulse", new AnimationClip("pulse", 2.4f, loop: true)
            .Key(0f, AnimationPose.Identity)
            .Key(1.2f, new AnimationPose(1.035f, 1f, Vector2.Zero))
            .Key(2.4f, AnimationPose.Identity));

    public static void Build(Scene scene, StartSdk startUp, IReadOnlyList<HomeEntry> entries)
    {
        var camera = UiKit.Camera(scene);
        UiKit.Background(scene, camera);
        var canvas = UiKit.CanvasRoot(scene);
        canvas.AddComponent<ScreenFadeIn>();
        AddHeader(scene, canvas);
        AddButtons(canvas, startUp, entries);
        // Over the title: the column of buttons takes the space under it.
        SoundSwitchesView.Build(canvas, new Vector2(0.5f, 1f), new Vector2(0f, -88f));
        AddLanguageChoice(canvas);
        UiKit.Label(canvas, "Footer", Footer, 18f, UiKit.DimTextColor, new Vector2(0.5f, 0f), new Vector2(400f, 30f), new Vector2(0f, 34f));
    }

    /// <summary>Each language named in its own words, the chosen one lit; a choice says the home screen and the panel anew.</summary>
    private static void AddLanguageChoice(SceneObject canvas)
    {
        // Between the column of buttons and the banner along the bottom edge.
        var size = new Vector2(150f, 40f);
        var row = UiKit.Place(canvas, "LanguageChoice", new Vector2(0.5f, 0f), new Vector2(2f * size.X + 20f, size.Y), new Vector2(0f, 77f));
        AddLanguageButton(row, Language.Chinese, TextKey.LanguageChinese, new Vector2(0f, 0.5f), new Vector2(size.X / 2f, 0f), size);
        AddLanguageButton(row, Language.English, TextKey.LanguageEnglish, new Vector2(1f, 0.5f), new Vector2(-size.X / 2f, 0f), size);
    }

    private static void AddLanguageButton(SceneObject row, Language language, TextKey name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var chosen = Texts.Current == language;
        var color = chosen ? UiKit.ButtonColors[2] : Color.FromBytes(72, 68, 140);
        UiKit.PillButton(row, LanguageCodes.Of(language) + "Button", color, anchor, size, position, () => Choose(language), out var caption);
        caption.Text = Texts.Get(name);
    }

    private static void Choose(Language language)
    {
        if (language == Texts.Current)
            return;
        Texts.Choose(language);
        VipPanel.instance?.UpdateUI();
        SceneCtroller.Instance.LoadHomeScene();
    }

    private static void AddHeader(Scene scene, SceneObject canvas)
    {
        AddTiles(canvas);
        var title = UiKit.Title(canvas, scene.World.Platform.ProductName, -270f);
        title.Object.Parent!.AddComponent<Animator>().Graph = TitlePulse;
        UiKit.Label(canvas, "Subtitle", Subtitle, 30f, UiKit.TextColor, new Vector2(0.5f, 1f), new Vector2(500f, 44f), new Vector2(0f, -355f));
        UiKit.Label(canvas, "EnglishSubtitle", EnglishSubtitle, 21f, UiKit.DimTextColor, new Vector2(0.5f, 1f), new Vector2(500f, 32f), new Vector2(0f, -396f));
    }

    /// <summary>A row of little gem-coloured tiles over the title.</summary>
    private static void AddTiles(SceneObject canvas)
    {
        var colors = UiKit.ButtonColors;
        const float size = 34f, gap = 14f;
        var start = -(colors.Length - 1) * (size + gap) / 2f;
        for (var i = 0; i < colors.Length; i++)
        {
            var tile = UiKit.Place(canvas, "Tile" + i, new Vector2(0.5f, 1f), new Vector2(size), new Vector2(start + i * (size + gap), -170f - (i % 2) * 10f))
                .AddComponent<Panel>();
            tile.Color = colors[i];
            tile.CornerRadius = 10f;
        }
    }

    /// <summary>The buttons as a column centred in the space under the header.</summary>
    private static void AddButtons(SceneObject canvas, StartSdk startUp, IReadOnlyList<HomeEntry> entries)
    {
        const float centre = -640f, spacing = 110f;
        var first = centre + (entries.Count - 1) * spacing / 2f;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var color = UiKit.ButtonColors[i % UiKit.ButtonColors.Length];
            var position = new Vector2(0f, first - i * spacing);
            UiKit.BigButton(canvas, entry.SceneName + "Button", entry.Caption, color, new Vector2(0.5f, 1f), position,
                () => Open(entry, startUp));
        }
    }

    private static void Open(HomeEntry entry, StartSdk startUp)
    {
        if (entry.IsGame)
            startUp.StartGame();
        SceneCtroller.Instance.LoadScene(entry.SceneName);
    }
}
