using System.Numerics;
using Runtime;

/// <summary>
/// The shared look of every screen: a deep navy-to-violet backdrop, warm white titles and big
/// rounded candy buttons that sink when pressed. Scenes build their UI through these helpers so
/// the home screen and the games look alike.
/// </summary>
public static class UiKit
{
    public static readonly Color Backdrop = Color.FromBytes(13, 14, 43);

    public static readonly Color TitleColor = Color.FromBytes(255, 244, 214);

    public static readonly Color TextColor = Color.FromBytes(236, 234, 255);

    public static readonly Color DimTextColor = Color.FromBytes(164, 160, 214);

    /// <summary>Bright button faces, handed out in turn so neighbouring buttons differ.</summary>
    public static readonly Color[] ButtonColors =
    [
        Color.FromBytes(255, 107, 107),
        Color.FromBytes(46, 196, 182),
        Color.FromBytes(255, 181, 71),
        Color.FromBytes(139, 92, 246),
        Color.FromBytes(56, 189, 248),
    ];

    public static readonly Vector2 ButtonSize = new(380f, 92f);

    private const float ButtonDepth = 8f;
    private const float ButtonRadius = 30f;

    private static readonly Lazy<SoundClip> TapSound = new(SoundSynth.Click);

    /// <summary>The camera that clears to the backdrop colour; world sprites of a scene draw through it.</summary>
    public static Camera Camera(Scene scene, float orthographicSize = 5f)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Runtime.Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.Background = Backdrop;
        return camera;
    }

    /// <summary>A soft vertical gradient with two faint glows, behind every sprite and control of the scene.</summary>
    public static SpriteRenderer Background(Scene scene, Camera camera)
    {
        var obj = scene.CreateObject("Background");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var sprite = BackdropPicture.Value;
        renderer.Sprite = sprite;
        renderer.SortingOrder = int.MinValue;
        // Generous cover, so any portrait view of the camera is filled.
        var height = 2f * camera.OrthographicSize * 1.05f;
        obj.LocalScale = new Vector3(height / sprite.Size.Y);
        obj.LocalPosition = new Vector3(camera.Object.Position.X, camera.Object.Position.Y, 0f);
        return renderer;
    }

    /// <summary>The UI root: a canvas at the reference resolution that fills the screen.</summary>
    public static SceneObject CanvasRoot(Scene scene, string name = "Canvas")
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>();
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>An empty rectangle of a size placed from an anchor of its parent, to hang controls on.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<UiRect>().SetAnchored(anchor, size, position);
        return obj;
    }

    /// <summary>Text in a rectangle; wide enough rectangles keep it on one line.</summary>
    public static Label Label(SceneObject parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 size, Vector2 position, TextAlign alignment = TextAlign.Center)
    {
        var label = Place(parent, name, anchor, size, position).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A screen title near the top, in warm white over a faint violet glow.</summary>
    public static Label Title(SceneObject parent, string text, float y, float fontSize = 84f)
    {
        var size = new Vector2(520f, fontSize * 1.3f);
        var anchor = new Vector2(0.5f, 1f);
        var holder = Place(parent, "Title", anchor, size, new Vector2(0f, y));
        Label(holder, "TitleGlow", text, fontSize, Color.FromBytes(139, 92, 246, 150), new Vector2(0.5f), size, new Vector2(0f, -5f));
        return Label(holder, "TitleText", text, fontSize, TitleColor, new Vector2(0.5f), size, Vector2.Zero);
    }

    /// <summary>A rounded translucent card behind a group of texts or controls.</summary>
    public static Panel Card(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var panel = Place(parent, name, anchor, size, position).AddComponent<Panel>();
        panel.Color = Palette.Card;
        panel.CornerRadius = 28f;
        return panel;
    }

    /// <summary>
    /// A big rounded button: a darker base under a bright face that lightens under the pointer,
    /// darkens and sinks onto the base while pressed, and ticks when pressed.
    /// </summary>
    public static Button BigButton(SceneObject parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Action onClick)
    {
        var root = Place(parent, name, anchor, ButtonSize + new Vector2(0f, ButtonDepth), position);
        var bottom = Place(root, "Base", new Vector2(0.5f, 0f), ButtonSize, new Vector2(0f, ButtonSize.Y / 2f)).AddComponent<Panel>();
        bottom.Color = Shade(color, 0.62f);
        bottom.CornerRadius = ButtonRadius;
        var face = Place(root, "Face", new Vector2(0.5f, 1f), ButtonSize, new Vector2(0f, -ButtonSize.Y / 2f));
        var panel = face.AddComponent<Panel>();
        panel.CornerRadius = ButtonRadius;
        var button = face.AddComponent<Button>();
        button.NormalColor = color;
        button.HoveredColor = Lighten(color, 0.18f);
        button.PressedColor = Shade(color, 0.80f);
        Label(face, "CaptionShadow", caption, 36f, Color.FromBytes(0, 0, 0, 60), new Vector2(0.5f), ButtonSize, new Vector2(0f, -2f));
        Label(face, "Caption", caption, 36f, Color.White, new Vector2(0.5f), ButtonSize, Vector2.Zero);
        AddTap(face, button);
        button.AddClickListener(onClick);
        return button;
    }

    /// <summary>A flat rounded button with one line of caption, for small switches beside the big buttons.</summary>
    public static Button PillButton(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position, Action onClick,
        out Label caption)
    {
        var face = Place(parent, name, anchor, size, position);
        face.AddComponent<Panel>().CornerRadius = size.Y / 2f;
        var button = face.AddComponent<Button>();
        button.NormalColor = color;
        button.HoveredColor = Lighten(color, 0.18f);
        button.PressedColor = Shade(color, 0.80f);
        caption = Label(face, "Caption", "", size.Y * 0.42f, Color.White, new Vector2(0.5f), size, Vector2.Zero);
        AddTap(face, button);
        button.AddClickListener(onClick);
        return button;
    }

    /// <summary>A dim cover over the whole canvas that takes every press no control over it takes; Tab passes it by.</summary>
    public static Button DimBackdrop(SceneObject root)
    {
        var backdrop = Place(root, "Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        backdrop.GetComponent<UiRect>()!.Stretch();
        backdrop.AddComponent<Panel>();
        var dim = backdrop.AddComponent<Button>();
        dim.NormalColor = dim.HoveredColor = dim.PressedColor = Backdrop.WithAlpha(0.82f);
        dim.Focusable = false;
        return dim;
    }

    /// <summary>The colour darkened by a factor, for bases and pressed faces.</summary>
    public static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);

    /// <summary>The colour moved a fraction of the way to white, for hovered faces.</summary>
    public static Color Lighten(Color color, float amount) =>
        new(color.R + (1f - color.R) * amount, color.G + (1f - color.G) * amount, color.B + (1f - color.B) * amount, color.A);

    /// <summary>Sinks the face onto its base while held and plays the tap sound on the press.</summary>
    private static void AddTap(SceneObject face, Button button)
    {
        var sound = face.AddComponent<SoundSource>();
        sound.Clip = TapSound.Value;
        sound.Volume = 0.6f;
        var rect = face.GetComponent<UiRect>()!;
        var rest = rect.AnchoredPosition;
        button.AddPressListener(() =>
        {
            rect.AnchoredPosition = rest - new Vector2(0f, ButtonDepth * 0.75f);
            sound.Mute = !SoundSettings.effectsOn;
            sound.Play();
        });
        button.AddReleaseListener(() => rect.AnchoredPosition = rest);
    }

    private static readonly Lazy<Sprite> BackdropPicture = new(PaintBackdrop);

    private static Sprite PaintBackdrop()
    {
        const int width = 90, height = 160;
        var texture = new Texture(width, height) { Name = "backdrop" };
        var top = Color.FromBytes(38, 22, 84);
        var bottom = Color.FromBytes(10, 14, 42);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var t = y / (height - 1f);
                var c = Mix(top, bottom, t);
                c = AddGlow(c, x, y, new Vector2(width * 0.85f, height * 0.12f), width * 0.55f, Color.FromBytes(255, 107, 160), 0.22f);
                c = AddGlow(c, x, y, new Vector2(width * 0.1f, height * 0.72f), width * 0.6f, Color.FromBytes(56, 189, 248), 0.14f);
                texture.SetPixel(x, y, c);
            }
        texture.Apply();
        return Sprite.Create(texture, 100f, "backdrop");
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static Color AddGlow(Color c, int x, int y, Vector2 centre, float radius, Color glow, float strength)
    {
        var d = Vector2.Distance(new Vector2(x, y), centre) / radius;
        var w = MathF.Max(0f, 1f - d);
        return Mix(c, glow, w * w * strength);
    }
}
