/*
 * Checks how sprites cut a rectangle from a texture and what size they have in the world. Pixel
 * size over pixels per unit gives the sprite's size, and the renderer multiplies that by the
 * object's world scale.
 */
using System.Numerics;

namespace Runtime.Tests.Drawing;

public class SpriteTests
{
    private readonly TestWorld t = new();

    [Theory]
    [InlineData(100, 100, 100f, 1f, 1f)]
    [InlineData(64, 32, 32f, 2f, 1f)]
    [InlineData(50, 200, 100f, 0.5f, 2f)]
    public void SizeIsPixelSizeOverPixelsPerUnit(int width, int height, float pixelsPerUnit, float x, float y)
    {
        var sprite = Sprite.Create(new Texture(width, height), pixelsPerUnit);
        Assert.Equal(new Vector2(x, y), sprite.Size);
    }

    [Fact]
    public void CreateCoversTheWholeTexture()
    {
        var sprite = Sprite.Create(new Texture(40, 20), name: "gem");
        Assert.Equal((0, 0, 40, 20, 100f, "gem"), (sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.PixelsPerUnit, sprite.Name));
    }

    /// <summary>
    /// In turn: too wide, 10 + 31 passing 40, 5 + 16 passing 20, and a width of zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 41, 20)]
    [InlineData(10, 0, 31, 20)]
    [InlineData(0, 5, 40, 16)]
    [InlineData(0, 0, 0, 20)]
    public void RectangleOutsideTheTextureIsRejected(int x, int y, int width, int height)
    {
        var texture = new Texture(40, 20);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, x, y, width, height));
    }

    [Fact]
    public void RendererWorldSizeFollowsTheObjectsWorldScale()
    {
        var parent = t.Object("parent");
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = t.Object("child", parent);
        child.LocalScale = new Vector3(-0.5f, 3f, 1f);
        var renderer = child.AddComponent<SpriteRenderer>();
        // A renderer without a sprite has zero size instead of failing.
        Assert.Equal(Vector2.Zero, renderer.WorldSize);
        renderer.Sprite = new Sprite(new Texture(200, 100), 0, 0, 100, 50);
        // World scale is (2 * -0.5, 2 * 3) = (-1, 6) and the sprite measures (1, 0.5), so the size
        // is (1, 3): a mirrored object keeps a positive width.
        Assert.Equal(new Vector2(1f, 3f), renderer.WorldSize);
        Assert.Equal(Color.White, renderer.Color);
    }
}
