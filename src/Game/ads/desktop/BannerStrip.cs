using System.Numerics;
using Runtime;

/// <summary>
/// The banner's picture: a light strip along the bottom edge of the window, lower than the space
/// every screen leaves under its board, with an icon, the advertised game and an ad tag. It holds
/// no control, so the pointer passes through it.
/// </summary>
public static class BannerStrip
{
    public const string RootName = "BannerAd";

    public const string StripName = "BannerStrip";

    /// <summary>Height in canvas units.</summary>
    public const float Height = 48f;

    public static string Text => Texts.Get(TextKey.BannerText);

    private static readonly Color Face = Color.FromBytes(255, 244, 214);
    private static readonly Color Ink = Color.FromBytes(44, 26, 96);

    /// <summary>Builds the banner as a top-level object kept across loads, so it lies over every scene.</summary>
    public static SceneObject Build(World world)
    {
        var root = world.CreateObject(RootName);
        root.KeepAcrossLoads();
        root.AddComponent<Canvas>();
        root.AddComponent<UiRect>().Stretch();
        var strip = world.CreateObject(StripName, root);
        var rect = strip.AddComponent<UiRect>();
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.OffsetMax = new Vector2(0f, Height);
        strip.AddComponent<Panel>().Color = Face;
        var left = new Vector2(0f, 0.5f);
        var icon = UiKit.Place(strip, "Icon", left, new Vector2(32f, 32f), new Vector2(28f, 0f)).AddComponent<Panel>();
        icon.Color = UiKit.ButtonColors[0];
        icon.CornerRadius = 9f;
        UiKit.Label(strip, "BannerText", Text, 20f, Ink, left, new Vector2(380f, Height), new Vector2(244f, 0f), TextAlign.Left);
        var tag = UiKit.Place(strip, "AdTag", new Vector2(1f, 0.5f), new Vector2(64f, 26f), new Vector2(-42f, 0f));
        var tagPanel = tag.AddComponent<Panel>();
        tagPanel.Color = Ink.WithAlpha(0.15f);
        tagPanel.CornerRadius = 13f;
        UiKit.Label(tag, "AdTagText", Texts.Get(TextKey.BannerTag), 16f, Ink, new Vector2(0.5f), new Vector2(64f, 26f), Vector2.Zero);
        return root;
    }
}
