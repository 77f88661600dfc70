using System.Numerics;
using Runtime;

namespace WindowBench;

/// <summary>
/// What a frame of a world drew, in virtual pixels from the upper-left corner: the centre and size
/// of every shown sprite and the text, size and corner of every shown label. The bare loop draws
/// the same, so both sides fill the same pixels.
/// </summary>
public sealed record DrawList(List<(Vector2 Centre, Vector2 Size)> Sprites, List<(string Text, float FontSize, Vector2 TopLeft)> Labels)
{
    /// <summary>Reads the world as the renderers do: the main camera for sprites, each label's canvas for labels.</summary>
    public static DrawList Of(World world)
    {
        var list = new DrawList([], []);
        var camera = world.Components.OfType<Camera>().FirstOrDefault(c => c.IsShown);
        foreach (var component in world.Components)
        {
            if (component is SpriteRenderer { IsShown: true, Sprite: not null } renderer && camera is not null)
                AddSprite(list, world, camera, renderer);
            else if (component is Label { IsShown: true } label && label.Text.Length > 0)
                AddLabel(list, world, label);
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
        list.Sprites.Add((new Vector2(centre.X, world.Screen.Height - centre.Y), size));
    }

    private static void AddLabel(DrawList list, World world, Label label)
    {
        var canvas = CanvasOf(label.Object);
        if (canvas is null || label.Object.GetComponent<UiRect>() is not { } rect)
            return;
        var box = rect.ComputeRect();
        var lowerLeft = canvas.CanvasToScreen(new Vector2(box.X, box.Y + box.Height), world.Screen);
        list.Labels.Add((label.Text, label.FontSize * canvas.ScaleFor(world.Screen), new Vector2(lowerLeft.X, world.Screen.Height - lowerLeft.Y)));
    }

    private static Canvas? CanvasOf(SceneObject obj)
    {
        for (SceneObject? above = obj; above is not null; above = above.Parent)
            if (above.GetComponent<Canvas>() is { } canvas)
                return canvas;
        return null;
    }
}
