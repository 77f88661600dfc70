using System.Numerics;
using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>
/// Draws the world through the main camera: its background, then every shown sprite renderer in
/// sorting order (creation order among equals), tinted by its colour and scaled by its object.
/// An animator on the same object applies its pose: scale about the sprite's centre, opacity on
/// its colour, offset (world units) added to its position.
/// </summary>
public sealed class WorldRenderer(World world, TextureCache textures)
{
    private static readonly Comparison<SpriteDrawEntry> ByOrder = SpriteDrawOrder.Compare;

    private SpriteDrawEntry[] entries = new SpriteDrawEntry[256];
    private int count;

    /// <summary>Draws onto the current target, which has the size of the world's screen.</summary>
    public void Draw()
    {
        if (world.MainCamera is not { } camera)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        Raylib.ClearBackground(camera.Background.WithAlpha(1f).ToRaylib());
        Collect();
        var span = entries.AsSpan(0, count);
        if (!IsSorted(span))
            span.Sort(ByOrder);
        var pixelsPerUnit = world.Screen.Height / (2f * camera.OrthographicSize);
        foreach (ref readonly var entry in span)
            DrawSprite(entry.Renderer, camera, pixelsPerUnit);
        span.Clear();
        count = 0;
    }

    /// <summary>Sprites rarely change order, so a frame usually needs no sort at all.</summary>
    private static bool IsSorted(ReadOnlySpan<SpriteDrawEntry> span)
    {
        for (var i = 1; i < span.Length; i++)
            if (SpriteDrawOrder.Compare(span[i - 1], span[i]) > 0)
                return false;
        return true;
    }

    private void Collect()
    {
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteRenderer { IsShown: true, Sprite: not null } renderer)
                continue;
            if (count == entries.Length)
                Array.Resize(ref entries, count * 2);
            entries[count++] = new SpriteDrawEntry(renderer.SortingOrder, i, renderer);
        }
    }

    private void DrawSprite(SpriteRenderer renderer, Camera camera, float pixelsPerUnit)
    {
        var sprite = renderer.Sprite!;
        var pose = renderer.Object.GetComponent<Animator>() is { IsShown: true } animator ? animator.Pose : AnimationPose.Identity;
        var opacity = renderer.Color.A * pose.Opacity;
        if (opacity <= 0f || pose.Scale == 0f)
            return;
        var position = renderer.Object.Position + new Vector3(pose.Offset, 0f);
        var centre = camera.WorldToScreen(position);
        var size = renderer.WorldSize * pose.Scale * pixelsPerUnit;
        if (IsOutside(centre, size))
            return;
        var scale = renderer.Object.WorldScale;
        // A negative scale mirrors the picture, as a negative source extent does in raylib.
        var source = new Rectangle(sprite.X, sprite.Y, scale.X < 0f ? -sprite.Width : sprite.Width, scale.Y < 0f ? -sprite.Height : sprite.Height);
        var target = new Rectangle(centre.X, world.Screen.Height - centre.Y, size.X, size.Y);
        var tint = renderer.Color.WithAlpha(opacity).ToRaylib();
        Raylib.DrawTexturePro(textures.Get(sprite.Texture), source, target, size / 2f, 0f, tint);
    }

    private bool IsOutside(Vector2 centre, Vector2 size) =>
        centre.X + size.X / 2f < 0f || centre.X - size.X / 2f > world.Screen.Width
        || centre.Y + size.Y / 2f < 0f || centre.Y - size.Y / 2f > world.Screen.Height;
}
