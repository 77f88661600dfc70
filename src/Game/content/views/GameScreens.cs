using System.Numerics;
using Runtime;

/// <summary>
/// The two screens of the match-3 game on its canvas: the main screen (title, best score, Start and
/// the way home) and the game screen (score and goal, clock, combo points and messages), laid out
/// around the board, which takes the middle of the view.
/// </summary>
public static class GameScreens
{
    public static string StartCaption => Texts.Get(TextKey.Start);
    public static string BackCaption => Texts.Get(TextKey.Back);
    public static string EndCaption => Texts.Get(TextKey.End);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color Gold = Color.FromBytes(255, 205, 96);
    private static readonly Color Coral = Color.FromBytes(255, 122, 122);
    private const float CaptionSize = 20f;

    // Tall enough for the best score under the score; the top edge stays where the cards always began.
    private static readonly Vector2 CardSize = new(244f, 144f);
    private const float CardY = -106f;

    /// <summary>Builds both screens under the canvas and hands their labels to the screen controller; the game screen starts hidden.</summary>
    public static void Build(SceneObject canvas, UIController ui, GameController session, Scene scene)
    {
        ui.mainScreen = AddScreen(canvas, "MainScreen");
        ui.gameScreen = AddScreen(canvas, "GameScreen");
        BuildMain(ui, session, scene);
        BuildGame(ui, session);
        AddRoundEnd(ui, session);
        AddMessage(ui);
        AddPages(canvas, ui.mainScreen.Object, scene.Name);
        ui.gameScreen.Opacity = 0f;
        ui.gameScreen.Object.SetActive(false);
    }

    /// <summary>How to play, shown by itself on the first start, and the ten best rounds, both opened from the main screen; over both screens.</summary>
    private static void AddPages(SceneObject canvas, SceneObject main, string game)
    {
        var scores = InfoPageView.Build(canvas, "ScoresPage", TextKey.ScoresTitle, 24f, new InfoPageView.PageButton(TextKey.HelpClose, () => { }));
        var settings = canvas.World.Settings;
        scores.fill = () => InfoPageView.Rows(RoundResults.Table(settings));
        var help = InfoPageView.Build(canvas, "HelpPage", TextKey.HelpTitle, 22f, new InfoPageView.PageButton(TextKey.HelpClose, () => { }));
        help.fill = () => Texts.Get(TextKey.GemsHelp);
        help.onceKey = SettingKeys.HelpSeen(game);
        var row = UiKit.Place(main, "Pages", new Vector2(0.5f, 0f), new Vector2(240f, 40f), new Vector2(0f, 78f));
        PageButton(row, "ScoresButton", TextKey.ScoresButton, 170f, 0f, scores.Open);
        PageButton(row, "HelpButton", TextKey.HelpButton, 54f, 186f, help.Open);
    }

    private static void PageButton(SceneObject row, string name, TextKey caption, float width, float left, Action onClick)
    {
        UiKit.PillButton(row, name, Color.FromBytes(72, 68, 140), new Vector2(0f, 0.5f), new Vector2(width, 40f), new Vector2(left + width / 2f, 0f), onClick,
            out var label);
        label.Text = Texts.Get(caption);
    }

    private static ScreenGroup AddScreen(SceneObject canvas, string name)
    {
        var screen = canvas.World.CreateObject(name, canvas);
        screen.AddComponent<UiRect>().Stretch();
        return screen.AddComponent<ScreenGroup>();
    }

    /// <summary>Title and subtitle above the decorative gem; a how-to line, the best and last scores, Start and Back below it; the pages at the foot.</summary>
    private static void BuildMain(UIController ui, GameController session, Scene scene)
    {
        var main = ui.mainScreen.Object;
        UiKit.Title(main, Texts.Get(TextKey.GemsTitle), -130f);
        UiKit.Label(main, "Subtitle", Texts.Get(TextKey.GemsSubtitle), 26f, UiKit.TextColor, Top, new Vector2(500f, 40f), new Vector2(0f, -205f));
        var card = UiKit.Card(main, "HighScoreCard", Top, new Vector2(360f, 92f), new Vector2(0f, -560f)).Object;
        ui.highscoreText = UiKit.Label(card, "highscoreText", "", 32f, Gold, Centre, new Vector2(360f, 44f), new Vector2(0f, 16f));
        ui.lastScoreText = UiKit.Label(card, "lastScoreText", "", 21f, UiKit.TextColor, Centre, new Vector2(360f, 30f), new Vector2(0f, -24f));
        AddButton(main, "StartButton", StartCaption, UiKit.ButtonColors[0], new Vector2(0f, -670f), session.StartGame);
        AddButton(main, "BackButton", BackCaption, UiKit.ButtonColors[1], new Vector2(0f, -790f),
            () => SceneCtroller.Instance.LoadHomeScene()).AnswersEscape = true;
        // Over the best score, so the page buttons under Back come last as Tab goes down the screen.
        UiKit.Label(main, "HowTo", Texts.Get(TextKey.GemsHowTo), 19f, UiKit.DimTextColor, Top, new Vector2(520f, 28f), new Vector2(0f, -458f));
        UiKit.Label(main, "HowToEnglish", Texts.Get(TextKey.GemsHowToSecond), 16f, UiKit.DimTextColor, Top, new Vector2(520f, 24f),
            new Vector2(0f, -486f));
    }

    /// <summary>Score and clock cards over the board, the combo points just above it.</summary>
    private static void BuildGame(UIController ui, GameController session)
    {
        var game = ui.gameScreen.Object;
        AddExtraTimeButton(game, session);
        AddScoreCard(game, ui);
        AddClockCard(game, ui);
        // The points end a little right of the middle, where the multiplier begins, so the pair stays centred.
        ui.comboScoreText = UiKit.Label(game, "comboScoreText", "", 38f, Gold, Top, new Vector2(200f, 52f), new Vector2(-80f, -200f),
            TextAlign.Right);
        ui.comboMultiplierText = UiKit.Label(ui.comboScoreText.Object, "comboMultiplierText", "", 38f, Coral, new Vector2(1f, 0.5f),
            new Vector2(160f, 52f), new Vector2(80f, 0f), TextAlign.Left);
        Animate(ui.comboScoreText, HudAnimations.Flash);
    }

    /// <summary>
    /// Combo words and "Game Over" in the gap between the board and the bottom buttons, built last so
    /// they are drawn over everything of the game screen; narrow enough to stay on the canvas at the
    /// flash's largest.
    /// </summary>
    private static void AddMessage(UIController ui)
    {
        ui.msgText = UiKit.Label(ui.gameScreen.Object, "msgText", "", 58f, UiKit.TitleColor, new Vector2(0.5f, 0f),
            new Vector2(460f, 84f), new Vector2(0f, 188f));
        Animate(ui.msgText, HudAnimations.Flash);
    }

    /// <summary>The way out of a round in the lower corner, and the final score over the emptied board.</summary>
    private static void AddRoundEnd(UIController ui, GameController session)
    {
        var game = ui.gameScreen.Object;
        AddButton(game, "EndButton", EndCaption, UiKit.ButtonColors[3], new Vector2(0f, 0f), new Vector2(100f, 100f), session.EndGame,
            new Vector2(170f, 64f), 26f);
        ui.finalScoreText = UiKit.Label(game, "finalScoreText", "", 48f, Gold, Centre, new Vector2(520f, 140f), new Vector2(0f, 0f));
        Animate(ui.finalScoreText, HudAnimations.Swell);
    }

    /// <summary>The score and the goal as one pair that reads like 40/50; the pair swells on a new score, the goal alone on a new goal.</summary>
    private static void AddScoreCard(SceneObject game, UIController ui)
    {
        var card = UiKit.Card(game, "ScoreCard", Top, CardSize, new Vector2(-132f, CardY)).Object;
        UiKit.Label(card, "ScoreCaption", Texts.Get(TextKey.ScoreCaption), CaptionSize, UiKit.DimTextColor, Top, new Vector2(244f, 30f), new Vector2(0f, -26f));
        ui.bestScoreText = UiKit.Label(card, "bestScoreText", "", CaptionSize, Gold, new Vector2(0.5f, 0f), new Vector2(244f, 26f),
            new Vector2(0f, 20f));
        var pair = UiKit.Place(card, "Score", Centre, new Vector2(244f, 64f), new Vector2(0f, -8f));
        Animate(pair, HudAnimations.Swell);
        // The score ends where the goal begins, a little left of the middle, so "0/50" at the start sits centred.
        ui.scoreText = UiKit.Label(pair, "scoreText", "0", 50f, UiKit.TitleColor, Centre, new Vector2(150f, 64f), new Vector2(-81f, 0f),
            TextAlign.Right);
        ui.goalScoreText = UiKit.Label(pair, "goalScoreText", "", 30f, UiKit.DimTextColor, Centre, new Vector2(94f, 64f),
            new Vector2(41f, -4f), TextAlign.Left);
        Animate(ui.goalScoreText, HudAnimations.Swell);
    }

    private static void AddClockCard(SceneObject game, UIController ui)
    {
        var card = UiKit.Card(game, "ClockCard", Top, CardSize, new Vector2(132f, CardY)).Object;
        UiKit.Label(card, "ClockCaption", Texts.Get(TextKey.ClockCaption), CaptionSize, UiKit.DimTextColor, Top, new Vector2(244f, 30f), new Vector2(0f, -26f));
        ui.timeLeftText = UiKit.Label(card, "timeLeftText", "", 50f, UiKit.TitleColor, Centre, new Vector2(244f, 64f), new Vector2(0f, -8f));
        Animate(ui.timeLeftText, HudAnimations.Swell);
        var tint = ui.timeLeftText.Object.AddComponent<LowTimeColour>();
        tint.label = ui.timeLeftText;
        tint.normal = UiKit.TitleColor;
        tint.warning = Coral;
    }

    /// <summary>Under the board: a rewarded video for two more minutes, usable while a video is loaded.</summary>
    private static void AddExtraTimeButton(SceneObject game, GameController session)
    {
        // Beside the way out in the bottom row, between the board and the banner.
        var button = AddButton(game, "ExtraTimeButton", ExtraTimeOffer.LoadingCaption, UiKit.ButtonColors[2], new Vector2(1f, 0f),
            new Vector2(-180f, 100f), session.PlayAd, new Vector2(320f, 64f), 28f);
        button.Interactable = false;
        var offer = button.Object.AddComponent<ExtraTimeOffer>();
        offer.button = button;
        offer.caption = button.Object.FindChild("Caption")!.GetComponent<Label>()!;
    }

    /// <summary>
    /// A candy button in the shared look: a darker base under a bright face that lightens under the
    /// pointer and darkens while held, its caption dropping on the press with a click.
    /// </summary>
    private static Runtime.Button AddButton(SceneObject parent, string name, string caption, Color color, Vector2 position, Action onClick) =>
        AddButton(parent, name, caption, color, Top, position, onClick, UiKit.ButtonSize, 36f);

    private static Runtime.Button AddButton(SceneObject parent, string name, string caption, Color color, Vector2 anchor, Vector2 position,
        Action onClick, Vector2 size, float fontSize)
    {
        const float depth = 8f;
        var radius = Math.Min(30f, size.Y / 3f);
        var root = UiKit.Place(parent, name, anchor, size + new Vector2(0f, depth), position);
        var bottom = UiKit.Place(root, "Base", new Vector2(0.5f, 0f), size, new Vector2(0f, size.Y / 2f)).AddComponent<Panel>();
        bottom.Color = UiKit.Shade(color, 0.62f);
        bottom.CornerRadius = radius;
        var face = UiKit.Place(root, "Face", Top, size, new Vector2(0f, -size.Y / 2f));
        face.AddComponent<Panel>().CornerRadius = radius;
        var button = face.AddComponent<Runtime.Button>();
        button.NormalColor = color;
        button.HoveredColor = UiKit.Lighten(color, 0.18f);
        button.PressedColor = UiKit.Shade(color, 0.8f);
        var label = UiKit.Label(face, "Caption", caption, fontSize, Color.White, Centre, size, Vector2.Zero);
        var rect = label.GetComponent<UiRect>()!.Stretch();
        rect.OffsetMin = new Vector2(0f, 10f);
        var look = face.AddComponent<UiEx.Button>();
        look.buttonName = label;
        button.AddPressListener(look.Pressed);
        button.AddReleaseListener(look.Released);
        button.AddClickListener(onClick);
        return button;
    }

    private static void Animate(Label label, AnimationGraph graph) => Animate(label.Object, graph);

    private static void Animate(SceneObject obj, AnimationGraph graph) => obj.AddComponent<Animator>().Graph = graph;
}
