using System.Numerics;
using Runtime;
using Utilities;

/// <summary>
/// The block-collapse scene: the camera over the grid, a tray under it, the controller with its
/// template and palette, the highlight of the group under the pointer, the level caption with the
/// goal under it, the player's moves under the board (undo, a new board, the best runs, how to
/// play) and the way back home.
/// </summary>
public static class MenuScene
{
    public const string Name = "MenuScene";

    public static string NewBoardCaption => Texts.Get(TextKey.NewBoard);

    public static string DeadEndCaption => Texts.Get(TextKey.DeadEnd);

    /// <summary>
    /// Four kinds: with two every board is won whatever one taps; with four, random taps win about
    /// one board in five while looking ahead wins nearly every one, so thinking pays.
    /// </summary>
    public const int TypeCount = 4;

    /// <summary>World units of margin around the grid, across the view.</summary>
    internal const float SideMargin = 0.8f;

    public static void Build(Scene scene)
    {
        var canvas = UiKit.CanvasRoot(scene);
        var controller = AddController(scene, canvas);
        var camera = AddCamera(scene, controller);
        UiKit.Background(scene, camera);
        var tray = AddTray(scene, controller);
        AddHighlight(scene, controller);
        AddCaption(canvas);
        AddBoardMessages(canvas, controller);
        UiKit.BigButton(canvas, "BackButton", Texts.Get(TextKey.Back), UiKit.ButtonColors[1], new Vector2(0.5f, 0f), new Vector2(0f, 110f),
            () => SceneCtroller.Instance.LoadHomeScene()).AnswersEscape = true;
        AddMoves(canvas, controller);
        var screen = canvas.AddComponent<ScreenGroup>();
        canvas.AddComponent<ScreenFadeIn>();
        var fade = controller.Object.AddComponent<BoardFadeIn>();
        fade.screen = screen;
        fade.extras = [tray];
    }

    private static Controller AddController(Scene scene, SceneObject canvas)
    {
        canvas.AddComponent<UIManager>();
        var controller = scene.CreateObject("Controller").AddComponent<Controller>();
        controller.typeCount = Math.Clamp(scene.World.Settings.GetInt(SettingKeys.BlocksKinds, TypeCount), 1, CollapseContent.PaletteSize);
        controller.blockTemplate = scene.World.Templates.Load(CollapseContent.BlockTemplatePath)!;
        controller.blockSprites = Palette(scene);
        return controller;
    }

    /// <summary>The palette's renderers, kept on a switched-off object so they are never drawn.</summary>
    private static SpriteRenderer[] Palette(Scene scene)
    {
        var palette = scene.CreateObject("Palette");
        palette.SetActive(false);
        return Enumerable.Range(0, CollapseContent.PaletteSize)
            .Select(i => scene.World.Templates.Copy(CollapseContent.PaletteTemplatePath(i), Vector3.Zero, palette)!.GetComponent<SpriteRenderer>()!)
            .ToArray();
    }

    /// <summary>Centred on the grid, wide enough for every column and a margin; the UI takes the space above and below.</summary>
    private static Camera AddCamera(Scene scene, CollapseController controller)
    {
        var camera = UiKit.Camera(scene);
        camera.Object.Position = new Vector3((controller.cols - 1) / 2f, (controller.rows - 1) / 2f, 0f);
        Miscellaneous.SetCameraOrthographicSizeByWidth(camera, controller.cols + SideMargin);
        return camera;
    }

    private static SpriteRenderer AddTray(Scene scene, CollapseController controller)
    {
        var tray = scene.CreateObject("Tray");
        tray.Position = new Vector3((controller.cols - 1) / 2f, (controller.rows - 1) / 2f, 0f);
        var renderer = tray.AddComponent<SpriteRenderer>();
        renderer.Sprite = GamePictures.BlockTray(controller.rows, controller.cols);
        renderer.SortingOrder = -5;
        return renderer;
    }

    private static void AddHighlight(Scene scene, CollapseController controller)
    {
        var highlight = scene.CreateObject("GroupHighlight").AddComponent<GroupHighlight>();
        highlight.cursor = AddCursor(scene, controller);
        highlight.controller = controller;
        highlight.marker = BlockPictures.Marker();
        highlight.tint = UiKit.TitleColor;
    }

    /// <summary>The keyboard's frame, over the group's marks.</summary>
    private static BlockCursor AddCursor(Scene scene, CollapseController controller)
    {
        var cursor = scene.CreateObject("BlockCursor").AddComponent<BlockCursor>();
        cursor.controller = controller;
        var frame = scene.CreateObject("CursorFrame", cursor.Object).AddComponent<SpriteRenderer>();
        frame.Sprite = BlockPictures.Marker();
        frame.SortingOrder = 20;
        frame.Color = Color.FromBytes(255, 122, 122);
        frame.Object.SetActive(false);
        cursor.frame = frame;
        return cursor;
    }

    /// <summary>A word over the middle of the board, and at a dead end the button that deals a new one.</summary>
    private static void AddBoardMessages(SceneObject canvas, CollapseController controller)
    {
        var manager = canvas.GetComponent<UIManager>()!;
        manager.messageText = UiKit.Label(canvas, "messageText", "", 44f, UiKit.TitleColor, new Vector2(0.5f), new Vector2(460f, 110f),
            new Vector2(0f, 30f));
        // A dark card of its own, so the word reads over a full board.
        var backdrop = manager.messageText.Object.AddComponent<Panel>();
        backdrop.Color = UiKit.Backdrop.WithAlpha(0.92f);
        backdrop.CornerRadius = 28f;
        manager.messageText.Object.AddComponent<Animator>().Graph = HudAnimations.Flash;
        var offer = UiKit.Place(canvas, "NewBoardOffer", new Vector2(0.5f), new Vector2(520f, 200f), new Vector2(0f, 0f));
        UiKit.Label(offer, "DeadEndText", DeadEndCaption, 42f, UiKit.TitleColor, new Vector2(0.5f, 1f), new Vector2(520f, 70f), new Vector2(0f, -35f));
        UiKit.BigButton(offer, "NewBoardButton", NewBoardCaption, UiKit.ButtonColors[2], new Vector2(0.5f, 0f), new Vector2(0f, 50f),
            controller.DealNewBoard);
        offer.SetActive(false);
        manager.newBoardOffer = offer;
    }

    private static void AddCaption(SceneObject canvas)
    {
        var manager = canvas.GetComponent<UIManager>()!;
        var card = UiKit.Card(canvas, "CaptionCard", new Vector2(0.5f, 1f), new Vector2(360f, 64f), new Vector2(0f, -92f)).Object;
        manager.levelText = UiKit.Label(card, "levelText", "", 36f, UiKit.TitleColor, new Vector2(0.5f), new Vector2(360f, 64f), Vector2.Zero);
        var top = new Vector2(0.5f, 1f);
        manager.goalText = UiKit.Label(canvas, "goalText", "", 19f, UiKit.TextColor, top, new Vector2(530f, 26f), new Vector2(0f, -144f));
        manager.leftText = UiKit.Label(canvas, "leftText", "", 19f, Gold, top, new Vector2(530f, 26f), new Vector2(0f, -172f));
    }

    private static readonly Color Gold = Color.FromBytes(255, 214, 102);
    private static readonly Color MoveFace = Color.FromBytes(72, 68, 140);

    /// <summary>Under the board: undo, a new board (asked first when it would lose something), the longest runs and how to play; the pages they open come last, so they draw over everything.</summary>
    private static void AddMoves(SceneObject canvas, CollapseController controller)
    {
        InfoPage question = null!, scores = null!, help = null!;
        var row = UiKit.Place(canvas, "Moves", new Vector2(0.5f, 0f), new Vector2(520f, 44f), new Vector2(0f, 192f));
        var undo = Move(row, "UndoButton", TextKey.Undo, 120f, 0f, controller.Undo);
        var availability = row.AddComponent<UndoAvailability>();
        availability.controller = controller;
        availability.button = undo;
        Move(row, "NewBoardPlayButton", TextKey.NewBoard, 170f, 132f, () =>
        {
            if (controller.NewBoardNeedsAsking)
                question.Open();
            else
                controller.DealNewBoard();
        });
        Move(row, "ScoresButton", TextKey.ScoresButton, 140f, 314f, () => scores.Open());
        Move(row, "HelpButton", TextKey.HelpButton, 54f, 466f, () => help.Open());

        var settings = canvas.World.Settings;
        question = InfoPageView.Build(canvas, "NewBoardQuestion", TextKey.NewBoard, 26f,
            new InfoPageView.PageButton(TextKey.Yes, controller.DealNewBoard), new InfoPageView.PageButton(TextKey.No, () => { }));
        question.fill = () => Texts.Get(TextKey.NewBoardQuestion);
        scores = InfoPageView.Build(canvas, "ScoresPage", TextKey.BlocksScoresTitle, 24f, new InfoPageView.PageButton(TextKey.HelpClose, () => { }));
        scores.fill = () => Texts.Format(TextKey.BlocksStreak, LevelStreak.Current(settings)) + "\n\n" + InfoPageView.Rows(LevelStreak.Table(settings));
        help = InfoPageView.Build(canvas, "HelpPage", TextKey.HelpTitle, 22f, new InfoPageView.PageButton(TextKey.HelpClose, () => { }));
        help.fill = () => Texts.Format(TextKey.BlocksHelp, Math.Max(controller.typeCount, 1));
        help.onceKey = SettingKeys.HelpSeen(Name);
        canvas.GetComponent<UIManager>()!.covers.AddRange([question.page, scores.page, help.page]);
    }

    private static Runtime.Button Move(SceneObject row, string name, TextKey caption, float width, float left, Action onClick)
    {
        var button = UiKit.PillButton(row, name, MoveFace, new Vector2(0f, 0.5f), new Vector2(width, 44f), new Vector2(left + width / 2f, 0f), onClick, out var label);
        label.Text = Texts.Get(caption);
        return button;
    }
}
