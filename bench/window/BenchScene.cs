using System.Globalization;
using System.Numerics;
using Runtime;

namespace WindowBench;

/// <summary>What both frame loops draw: 200 sprites of four 64-pixel pictures from one texture and 40 one-line labels.</summary>
public static class BenchScene
{
    public const int SpriteCount = 200;
    public const int LabelCount = 40;
    public const int PictureSize = 64;

    /// <summary>Where sprite i sits, in virtual pixels from the upper-left corner, and its side.</summary>
    public static (Vector2 Centre, float Side) SpritePlace(int i) =>
        (new Vector2(40f + i % 10 * 51f, 60f + i / 10 * 44f), 48f);

    public static Vector2 LabelPlace(int i) => new(20f + i % 2 * 270f, 40f + i / 2 * 45f);

    public static string LabelText(int i) => "Label " + i.ToString(CultureInfo.InvariantCulture) + " 得分 分数";

    public const float LabelSize = 24f;

    /// <summary>Picture k: a soft disc in one of four colours on a transparent ground.</summary>
    public static Color PixelOf(int k, int x, int y)
    {
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(PictureSize / 2f)) / (PictureSize / 2f);
        Color[] colours = [new(1f, 0.42f, 0.42f), new(0.18f, 0.77f, 0.71f), new(1f, 0.71f, 0.28f), new(0.55f, 0.36f, 0.96f)];
        return colours[k].WithAlpha(Math.Clamp((1f - d) * 8f, 0f, 1f));
    }

    /// <summary>The same content as runtime objects: a camera, sprite renderers and a canvas of labels.</summary>
    public static void Build(World world)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 4.8f;
        camera.Background = new Color(0.05f, 0.06f, 0.17f);
        // The four pictures side by side in one texture, as the games' pictures share an atlas.
        var texture = new Texture(4 * PictureSize, PictureSize);
        var sprites = new Sprite[4];
        for (var k = 0; k < 4; k++)
        {
            for (var y = 0; y < PictureSize; y++)
                for (var x = 0; x < PictureSize; x++)
                    texture.SetPixel(k * PictureSize + x, y, PixelOf(k, x, y));
            // 100 virtual pixels per world unit at this camera size, so 48 pixels on screen.
            sprites[k] = new Sprite(texture, k * PictureSize, 0, PictureSize, PictureSize, PictureSize / 0.48f);
        }
        texture.Apply();
        for (var i = 0; i < SpriteCount; i++)
        {
            var obj = world.CreateObject("Sprite");
            var (centre, _) = SpritePlace(i);
            obj.LocalPosition = new Vector3((centre.X - 270f) / 100f, (480f - centre.Y) / 100f, 0f);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites[i % 4];
            renderer.SortingOrder = i;
        }
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        for (var i = 0; i < LabelCount; i++)
        {
            var place = LabelPlace(i);
            var obj = world.CreateObject("Label", canvas);
            obj.AddComponent<UiRect>().SetAnchored(new Vector2(0f, 1f), new Vector2(250f, LabelSize), new Vector2(place.X + 125f, -place.Y - LabelSize / 2f));
            var label = obj.AddComponent<Label>();
            label.Text = LabelText(i);
            label.FontSize = LabelSize;
            label.Alignment = TextAlign.Left;
        }
    }
}
