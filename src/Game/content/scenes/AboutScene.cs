/*
 * Builds the page top down on one canvas: background, title, a card of text lines, then the button
 * that loads the home scene. The card's lines form a chain, each starting from the height the
 * previous one returned, so changing one font size or gap moves all that follow.
 */
using System.Numerics;
using Runtime;

/// <summary>A page about the program: what it is, the device it runs on, the font's licence, and the way back home.</summary>
public static class AboutScene
{
    public const string Name = "AboutScene";

    /// <summary>
    /// Looked up on each read, so it follows the language chosen by then.
    /// </summary>
    public static string Caption => Texts.Get(TextKey.AboutEntry);

    private const float CardWidth = 480f;

    public static void Build(Scene scene)
    {
        var camera = UiKit.Camera(scene);
        UiKit.Background(scene, camera);
        var canvas = UiKit.CanvasRoot(scene);
        canvas.AddComponent<ScreenFadeIn>();
        UiKit.Title(canvas, Texts.Get(TextKey.AboutTitle), -150f, 60f);
        var card = UiKit.Card(canvas, "Card", new Vector2(0.5f, 1f), new Vector2(CardWidth, 380f), new Vector2(0f, -440f)).Object;
        var platform = scene.World.Platform;
        // Heights are negative, measured down from the card's top. With these sizes and gaps the
        // last line ends at -347.5, inside the card's 380.
        var y = -48f;
        y = AddLine(card, "Product", platform.ProductName, 38f, UiKit.TitleColor, y);
        y = AddLine(card, "Summary", Texts.Get(TextKey.AboutSummary), 24f, UiKit.TextColor, y - 6f);
        y = AddLine(card, "EnglishSummary", Texts.Get(TextKey.AboutSecondSummary), 19f, UiKit.DimTextColor, y);
        y = AddLine(card, "Device", Texts.Format(TextKey.AboutDevice, platform.DeviceName), 21f, UiKit.TextColor, y - 26f);
        y = AddLine(card, "Model", platform.DeviceModel, 19f, UiKit.DimTextColor, y);
        y = AddLine(card, "Font", Texts.Get(TextKey.AboutFont), 21f, UiKit.TextColor, y - 26f);
        AddLine(card, "Licence", Texts.Get(TextKey.AboutLicence), 19f, UiKit.DimTextColor, y);
        // The instance is looked up when pressed, not while the scene is being built.
        UiKit.BigButton(canvas, "BackButton", Texts.Get(TextKey.Back), UiKit.ButtonColors[1], new Vector2(0.5f, 0f), new Vector2(0f, 130f),
            () => SceneCtroller.Instance.LoadHomeScene()).AnswersEscape = true;
    }

    /// <summary>A wrapped line whose top sits at a height from the card's top; returns the height under it.</summary>
    private static float AddLine(SceneObject card, string name, string text, float fontSize, Color color, float top)
    {
        // One and a half font sizes: 38 gives 57, so a top of -48 centres the label at -76.5 and
        // returns -105. Wrapped text does not enlarge this.
        var height = fontSize * 1.5f;
        var label = UiKit.Label(card, name, text, fontSize, color, new Vector2(0.5f, 1f), new Vector2(CardWidth - 48f, height), new Vector2(0f, top - height / 2f));
        label.Wrap = true;
        return top - height;
    }
}
