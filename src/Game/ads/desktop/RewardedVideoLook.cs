using System.Numerics;
using Runtime;

/// <summary>
/// The rewarded video's picture: an opaque film over the whole window that takes every press,
/// the seconds left and the close button along the top, and a made-up game's name over a row of
/// candy pieces hopping in a wave, with a progress bar below. It is kept to few objects, as the
/// game goes on running beneath it.
/// </summary>
public static class RewardedVideoLook
{
    public const string RootName = "RewardedVideo";

    public const string CloseButtonName = "CloseButton";

    public const string SecondsLeftName = "SecondsLeft";

    public const string CloseCaption = "×";

    /// <summary>Where the close button's centre sits, in canvas units from the lower-left corner.</summary>
    public static readonly Vector2 CloseButtonCentre = new(540f - 52f, 960f - 48f);

    /// <summary>The close button's centre in a picture of the window, counted from its top-left corner.</summary>
    public static Vector2 CloseButtonPicturePoint => new(CloseButtonCentre.X, 960f - CloseButtonCentre.Y);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Lazy<Sprite> FilmPicture = new(PaintFilm);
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
        Cover(root);
        var video = root.AddComponent<RewardedVideo>();
        video.length = length;
        AddTopBar(root, video);
        AddFilm(root, video);
        video.progressFill = AddProgressBar(root);
        video.hintText = UiKit.Label(root, "Hint", "", 22f, UiKit.DimTextColor, new Vector2(0.5f, 0f), new Vector2(520f, 36f),
            new Vector2(0f, 120f));
        root.SetActive(true);
        return video;
    }

    /// <summary>The root is the film's opaque picture and the cover: a button without listeners, so the pointer stops at it.</summary>
    private static void Cover(SceneObject root)
    {
        root.AddComponent<Panel>().Sprite = FilmPicture.Value;
        var button = root.AddComponent<Button>();
        button.HoveredColor = Color.White;
        button.PressedColor = Color.White;
        // Nothing to press on the film itself; the keyboard goes straight to the close button.
        button.Focusable = false;
    }

    private static void AddTopBar(SceneObject root, RewardedVideo video)
    {
        var size = new Vector2(380f, 44f);
        var seconds = UiKit.Place(root, SecondsLeftName, new Vector2(0f, 1f), size, new Vector2(20f + size.X / 2f, -48f));
        var pill = seconds.AddComponent<Panel>();
        pill.Color = Pill;
        pill.CornerRadius = size.Y / 2f;
        video.secondsText = seconds.AddComponent<Label>();
        video.secondsText.FontSize = 22f;
        video.secondsText.Color = Gold;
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
        // The video's way back, as its × is: before the end it closes without the reward, as the hint says.
        button.AnswersEscape = true;
        button.NormalColor = Color.White.WithAlpha(0.6f);
        button.HoveredColor = Color.White;
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        var caption = obj.AddComponent<Label>();
        caption.Text = CloseCaption;
        caption.FontSize = 44f;
        return button;
    }

    /// <summary>The film: the advertised game's name over a row of hopping pieces and its tag line.</summary>
    private static void AddFilm(SceneObject root, RewardedVideo video)
    {
        UiKit.Label(root, "Headline", Texts.Get(TextKey.VideoHeadline), 80f, UiKit.TitleColor, Top, new Vector2(500f, 110f), new Vector2(0f, -250f));
        video.pieces = AddPieces(root);
        UiKit.Label(root, "Tagline", Texts.Get(TextKey.VideoTagline), 28f, Gold, Top, new Vector2(500f, 44f), new Vector2(0f, -640f));
    }

    private static UiRect[] AddPieces(SceneObject root)
    {
        const int count = 3;
        const float spacing = 120f;
        var pieces = new UiRect[count];
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) / 2f) * spacing;
            var piece = UiKit.Place(root, "Piece", Top, new Vector2(90f, 90f), new Vector2(x, -480f));
            var panel = piece.AddComponent<Panel>();
            panel.Color = UiKit.ButtonColors[i];
            panel.CornerRadius = 20f;
            pieces[i] = piece.GetComponent<UiRect>()!;
        }
        return pieces;
    }

    private static UiRect AddProgressBar(SceneObject root)
    {
        var track = UiKit.Place(root, "Progress", new Vector2(0.5f, 0f), new Vector2(440f, 14f), new Vector2(0f, 190f));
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

    /// <summary>A deep violet that warms to rose towards the top, stretched over the window.</summary>
    private static Sprite PaintFilm()
    {
        const int width = 4, height = 64;
        var texture = new Texture(width, height) { Name = "rewarded-film" };
        var top = Color.FromBytes(92, 38, 120);
        var bottom = Color.FromBytes(20, 16, 58);
        for (var y = 0; y < height; y++)
        {
            var t = y / (height - 1f);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, c);
        }
        texture.Apply();
        return Sprite.Create(texture, 100f, "rewarded-film");
    }
}
