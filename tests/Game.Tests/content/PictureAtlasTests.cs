/*
 * Checks that PictureAtlas packs pictures into one texture without overlap, each with a border one
 * pixel wide that repeats its edge, and that the game's pictures share such textures. Numbered
 * paints pixels that encode their own position and picture, so a test can work out the colour
 * expected at any place in the atlas.
 */
using Runtime;

namespace Game.Tests.Content;

public sealed class PictureAtlasTests
{
    /// <summary>A picture whose every pixel tells its own place and its picture, so any misplaced copy shows.</summary>
    private static AtlasPicture Numbered(string name, int width, int height, int id) =>
        new(name, width, height, 10f, (pixels, stride) =>
        {
            // Rows are stride apart, not width apart, because the target may be wider than the
            // picture.
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                    pixels[y * stride + x] = new Color(x / 100f, y / 100f, id / 10f, 1f);
        });

    /// <summary>
    /// The border adds two pixels to each width: 30 takes 32, so two fill 64 exactly. The last case
    /// needs 12 + 52 + 22 + 42 + 9 = 137 pixels, more than one shelf of 128.
    /// </summary>
    public static TheoryData<int, int[]> Layouts => new()
    {
        // Widths of 30 on a 64-wide atlas: two fit a shelf, the third starts another.
        { 64, [30, 30, 30] },
        { 64, [60] },
        { 128, [10, 50, 20, 40, 7] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryPictureIsCopiedIntoItsOwnRectangleWithItsEdgeRepeatedAround(int width, int[] widths)
    {
        var pictures = widths.Select((w, i) => Numbered("p" + i, w, 5 + i, i)).ToArray();
        var atlas = new PictureAtlas("test", width, pictures);
        // Holds which picture claimed each pixel. Zero means free, so the ids here start at 1, and
        // the colour check below takes 1 off again.
        var owner = new int[atlas.Texture.Width, atlas.Texture.Height];

        foreach (var (picture, id) in pictures.Select((p, i) => (p, i + 1)))
        {
            var sprite = atlas[picture.Name];
            Assert.Same(atlas.Texture, sprite.Texture);
            Assert.Equal((picture.Width, picture.Height, picture.Name, 10f), (sprite.Width, sprite.Height, sprite.Name, sprite.PixelsPerUnit));
            // Running from -1 to the height, and likewise across, takes in the border; a border
            // outside the texture would fail on the array index.
            for (var y = -1; y <= sprite.Height; y++)
                for (var x = -1; x <= sprite.Width; x++)
                {
                    var (ax, ay) = (sprite.X + x, sprite.Y + y);
                    // No two pictures, edges included, share a pixel.
                    Assert.Equal(0, owner[ax, ay]);
                    owner[ax, ay] = id;
                    // Clamping gives the nearest pixel of the picture, so the border at (-1, -1)
                    // must equal (0, 0).
                    var (px, py) = (Math.Clamp(x, 0, sprite.Width - 1), Math.Clamp(y, 0, sprite.Height - 1));
                    Assert.Equal(new Color(px / 100f, py / 100f, (id - 1) / 10f, 1f), atlas.Texture.GetPixel(ax, ay));
                }
        }
        Assert.Equal(width, atlas.Texture.Width);
    }

    /// <summary>
    /// With its border the picture needs 17 pixels, one more than the atlas has.
    /// </summary>
    [Fact]
    public void PictureWiderThanTheAtlasIsRejected() =>
        Assert.Throws<ArgumentException>(() => new PictureAtlas("narrow", 16, [Numbered("wide", 15, 4, 0)]));

    /// <summary>
    /// Building the atlas succeeds because painting waits until a pixel is read, and the painter's
    /// own exception then comes through.
    /// </summary>
    [Fact]
    public void PictureWhosePaintingFailsFailsWhereItsAtlasIsRead()
    {
        var atlas = new PictureAtlas("broken", 16, [new AtlasPicture("broken", 4, 4, 1f, (_, _) => throw new InvalidOperationException("no paint"))]);

        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => atlas.Texture.GetPixel(0, 0)).Message);
    }

    [Fact]
    public void PictureOfASizeNoAtlasHoldsGetsATextureOfItsOwn()
    {
        var sprite = PictureAtlas.Alone(Numbered("alone", 7, 3, 0));

        Assert.Equal((7, 3), (sprite.Width, sprite.Height));
        Assert.Equal(new Color(0.06f, 0.02f, 0f, 1f), sprite.Texture.GetPixel(sprite.X + 6, sprite.Y + 2));
    }

    [Fact]
    public void EachGameDrawsAllItsPicturesFromOneTexture()
    {
        Sprite[] gems = [.. GemPictures.OrdinaryKinds.Select(GemPictures.For), GemPictures.Blender(), GemPictures.Glow(), GamePictures.Tray(6, 6)];
        Sprite[] blocks = [.. Enumerable.Range(0, BlockPictures.KindCount).Select(BlockPictures.Kind), BlockPictures.Marker(), GamePictures.BlockTray(10, 10)];

        Assert.All(gems, s => Assert.Same(GamePictures.Gems.Texture, s.Texture));
        Assert.All(blocks, s => Assert.Same(GamePictures.Blocks.Texture, s.Texture));
        // Would fail if two kinds were given the same sprite.
        Assert.Equal(gems.Length, gems.Distinct().Count());
        Assert.Equal(blocks.Length, blocks.Distinct().Count());
        // A tray of another size, here 7 by 6, is not drawn from the shared texture.
        Assert.NotSame(GamePictures.Gems.Texture, GamePictures.Tray(7, 6).Texture);
        Assert.Throws<ArgumentOutOfRangeException>(() => GemPictures.For(GemType.Special));
    }
}
