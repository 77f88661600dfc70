using System.Globalization;
using System.Numerics;
using Runtime;

namespace WindowBench;

/// <summary>
/// What a frame of a world drew, in virtual pixels from the upper-left corner: the centre and size
/// of every shown sprite and UI panel (a picture or a filled shape, drawn by the bare loop as a
/// picture of its size) and the text, size and corner of every shown label. The bare loop draws
/// the same, so both sides fill the same pixels.
/// </summary>
public sealed record DrawList(List<(Vector2 Centre, Vector2 Size, bool IsPanel)> Sprites, List<(string Text, float FontSize, Vector2 TopLeft)> Labels)
{
    public int Panels => Sprites.Count(s => s.IsPanel);

    /// <summary>The counts the record prints beside each ratio.</summary>
    public string Counts => $"{Sprites.Count - Panels} sprites, {Panels} UI panels, {Labels.Count} labels";

    /// <summary>Writes the list for a bare program in another process: a line a sprite, panel or label.</summary>
    public void Save(string path) => File.WriteAllLines(path,
        Sprites.Select(s => Line(s.IsPanel ? "P" : "S", s.Centre.X, s.Centre.Y, s.Size.X, s.Size.Y))
            .Concat(Labels.Select(l => Line("L", l.FontSize, l.TopLeft.X, l.TopLeft.Y) + " " + l.Text.ReplaceLineEndings(" "))));

    /// <summary>Reads a list written by <see cref="Save"/>.</summary>
    public static DrawList Load(string path)
    {
        var list = new DrawList([], []);
        foreach (var line in File.ReadAllLines(path))
        {
            var parts = line.Split(' ', line[0] == 'L' ? 5 : 6);
            var n = parts[1..].Select(p => float.Parse(p, CultureInfo.InvariantCulture)).Take(line[0] == 'L' ? 3 : 4).ToArray();
            if (line[0] == 'L')
                list.Labels.Add((parts.Length > 4 ? parts[4] : "", n[0], new Vector2(n[1], n[2])));
            else
                list.Sprites.Add((new Vector2(n[0], n[1]), new Vector2(n[2], n[3]), line[0] == 'P'));
        }
        return list;
    }

    private static string Line(string kind, params float[] numbers) =>
        kind + " " + string.Join(' ', numbers.Select(n => n.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>Reads the world as the renderers do: the main camera for sprites, each label's canvas for labels.</summary>
    public static DrawList Of(World world)
    {
        var list = new DrawList([], []);
        var camera = world.Components.OfType<Camera>().FirstOrDefault(c => c.IsShown);
        foreach (var component in world.Components)
        {
            if (component is SpriteRenderer { IsShown: true, Sprite: not null } renderer && camera is not null)
                AddSprite(list, world, camera, renderer);
            else if (component is Label { IsShown: true } label && label.Text.Length > 0 && !FadedOut(label.Object))
                AddLabel(list, world, label);
            else if (component is Panel { IsShown: true } panel && panel.Color.A > 0f && !FadedOut(panel.Object))
                AddPanel(list, world, panel);
        }
        return list;
    }

    private static void AddSprite(DrawList list, World world, Camera camera, SpriteRenderer renderer)
    {
        var pose = renderer.Object.GetComponent<Animator>() is { IsShown: true } animator ? animator.Pose : AnimationPose.Identity;
        if (renderer.Color.A * pose.Opacity <= 0f || pose.Scale == 0f)
            return;
        var centre = camera.WorldToScreen(renderer.Object.Position + new Vector3(pose.Offset, 0f));
        var size = renderer.WorldSize * pose.Scale * world.Screen.Height / (2f * camera.OrthographicSize);
        list.Sprites.Add((new Vector2(centre.X, world.Screen.Height - centre.Y), size, false));
    }

    private static void AddLabel(DrawList list, World world, Label label)
    {
        if (ScreenBox(world, label.Object) is not { } box)
            return;
        list.Labels.Add((label.Text, label.FontSize * CanvasOf(label.Object)!.ScaleFor(world.Screen), box.TopLeft));
    }

    private static void AddPanel(DrawList list, World world, Panel panel)
    {
        if (ScreenBox(world, panel.Object) is not { } box)
            return;
        list.Sprites.Add((box.TopLeft + box.Size / 2f, box.Size, true));
    }

    /// <summary>The object's rectangle on the screen, from the upper-left corner, or null outside a canvas.</summary>
    private static (Vector2 TopLeft, Vector2 Size)? ScreenBox(World world, SceneObject obj)
    {
        var canvas = CanvasOf(obj);
        if (canvas is null || obj.GetComponent<UiRect>() is not { } rect)
            return null;
        var box = rect.ComputeRect();
        var upperLeft = canvas.CanvasToScreen(new Vector2(box.X, box.Y + box.Height), world.Screen);
        return (new Vector2(upperLeft.X, world.Screen.Height - upperLeft.Y), new Vector2(box.Width, box.Height) * canvas.ScaleFor(world.Screen));
    }

    /// <summary>Whether a screen group above (or on) the object has faded to nothing, so the UI renderer skips it.</summary>
    private static bool FadedOut(SceneObject obj)
    {
        for (SceneObject? above = obj; above is not null; above = above.Parent)
            if (above.GetComponent<ScreenGroup>() is { Enabled: true, IsAlive: true, Opacity: <= 0f })
                return true;
        return false;
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        for (SceneObject? above = obj; above is not null; above = above.Parent)
            if (above.GetComponent<Canvas>() is { } canvas)
                return canvas;
        return null;
    }
}
