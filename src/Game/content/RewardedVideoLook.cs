using System.Numerics;
using Runtime;

/// <summary>
/// The rewarded video's picture: a dark cover over the whole window that takes every press, the
/// ad tag, the seconds left and the close button along the top, and in the middle a little film for
/// a made-up game — its name, a row of candy pieces hopping in a wave and a progress bar.
/// </summary>
public static class RewardedVideoLook
{
    public const string RootName = "RewardedVideo";

    public const string CloseButtonName = "CloseButton";

    public const string SecondsLeftName = "SecondsLeft";

    public const string CloseCaption = "×";

    /// <summary>Where the close button's centre sits, in canvas units from the lower-left corner.</summary>
    public static readonly Vector2 CloseButtonCentre = new(540f - 52f, 960f - 48f);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color Cover = Color.FromBytes(6, 7, 22, 235);
    private static readonly Color Film = Color.FromBytes(44, 26, 96);
    private static readonly Color Gold = Color.FromBytes(255, 205, 96);
    private static readonly Color Pill = Color.FromBytes(0, 0, 0, 110);

    /// <summary>Builds the video as a top-level object kept across loads, so it lies over every scene, and hands back its player.</summary>
    public static RewardedVideo Build(World world, float length)
    {
        var root = world.CreateObject(RootName);
        root.KeepAcrossLoads();
        // Built inactive, so the player starts with all its parts in place.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<UiRect>().Stretch();
        AddCover(root);
        var video = root.AddComponent<RewardedVideo>();
        video.length = length;
        AddTopBar(root, video);
        AddFilm(root, video);
        video.hintText = UiKit.Label(root, "Hint", "", 22f, UiKit.DimTextColor, new Vector2(0.5f, 0f), new Vector2(520f, 36f),
            new Vector2(0f, 120f));
        root.SetActive(true);
        return video;
    }

    /// <summary>The cover is a button without listeners: the pointer stops at it, whatever lies beneath.</summary>
    private static void AddCover(SceneObject root)
    {
        var cover = root.World.CreateObject("Cover", root);
        cover.AddComponent<UiRect>().Stretch();
        cover.AddComponent<Panel>().Color = Cover;
        var button = cover.AddComponent<Button>();
        button.HoveredColor = Color.White;
        button.PressedColor = Color.White;
    }

    private static void AddTopBar(SceneObject root, RewardedVideo video)
    {
        var tag = Pilled(root, "AdTag", new Vector2(0f, 1f), new Vector2(118f, 44f), new Vector2(79f, -48f));
        UiKit.Label(tag, "AdTagText", "广告 · Ad", 22f, UiKit.TextColor, Centre, new Vector2(118f, 44f), Vector2.Zero);
        var seconds = Pilled(root, "SecondsPill", Top, new Vector2(270f, 44f), new Vector2(20f, -48f));
        video.secondsText = UiKit.Label(seconds, SecondsLeftName, "", 22f, Gold, Centre, new Vector2(270f, 44f), Vector2.Zero);
        video.closeButton = AddCloseButton(root);
    }

    private static Button AddCloseButton(SceneObject root)
    {
        var size = new Vector2(68f, 68f);
        var obj = UiKit.Place(root, CloseButtonName, Vector2.Zero, size, CloseButtonCentre);
        var panel = obj.AddComponent<Panel>();
        panel.Color = Color.FromBytes(255, 255, 255, 80);
        panel.CornerRadius = size.X / 2f;
        // The panel is tinted by the look: faint at rest, brighter under the pointer.
        var button = obj.AddComponent<Button>();
        button.NormalColor = Color.White.WithAlpha(0.6f);
        button.HoveredColor = Color.White;
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        UiKit.Label(obj, "CloseCaption", CloseCaption, 44f, Color.White, Centre, size, new Vector2(0f, 3f));
        return button;
    }

    /// <summary>The film: a title card with a row of hopping pieces and the bar of the part played.</summary>
    private static void AddFilm(SceneObject root, RewardedVideo video)
    {
        var size = new Vector2(480f, 620f);
        var film = UiKit.Place(root, "Film", Centre, size, new Vector2(0f, 10f));
        var panel = film.AddComponent<Panel>();
        panel.Color = Film;
        panel.CornerRadius = 34f;
        var glow = UiKit.Place(film, "Glow", Top, new Vector2(280f, 280f), new Vector2(0f, -170f)).AddComponent<Panel>();
        glow.Color = Color.FromBytes(255, 107, 160, 40);
        glow.CornerRadius = 150f;
        UiKit.Label(film, "Headline", "星光花园", 72f, UiKit.TitleColor, Top, new Vector2(440f, 96f), new Vector2(0f, -110f));
        UiKit.Label(film, "Subtitle", "Star Garden · 全新三消冒险", 26f, UiKit.TextColor, Top, new Vector2(440f, 40f), new Vector2(0f, -180f));
        video.pieces = AddPieces(film);
        UiKit.Label(film, "Tagline", "每天新关卡 · 免费试玩", 30f, Gold, Top, new Vector2(440f, 44f), new Vector2(0f, -470f));
        video.progressFill = AddProgressBar(film);
    }

    private static UiRect[] AddPieces(SceneObject film)
    {
        const int count = 4;
        const float spacing = 100f;
        var pieces = new UiRect[count];
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) / 2f) * spacing;
            var piece = UiKit.Place(film, "Piece", Top, new Vector2(76f, 76f), new Vector2(x, -350f));
            var panel = piece.AddComponent<Panel>();
            panel.Color = UiKit.ButtonColors[i];
            panel.CornerRadius = 20f;
            pieces[i] = piece.GetComponent<UiRect>()!;
        }
        return pieces;
    }

    private static UiRect AddProgressBar(SceneObject film)
    {
        var track = UiKit.Place(film, "Progress", new Vector2(0.5f, 0f), new Vector2(420f, 14f), new Vector2(0f, 44f));
        var panel = track.AddComponent<Panel>();
        panel.Color = Color.FromBytes(255, 255, 255, 40);
        panel.CornerRadius = 7f;
        var fill = track.World.CreateObject("Fill", track);
        var rect = fill.AddComponent<UiRect>();
        rect.AnchorMax = new Vector2(0f, 1f);
        var bar = fill.AddComponent<Panel>();
        bar.Color = Gold;
        bar.CornerRadius = 7f;
        return rect;
    }

    private static SceneObject Pilled(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = UiKit.Place(parent, name, anchor, size, position);
        var panel = obj.AddComponent<Panel>();
        panel.Color = Pill;
        panel.CornerRadius = size.Y / 2f;
        return obj;
    }
}
