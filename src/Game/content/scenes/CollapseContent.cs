using System.Globalization;
using Runtime;

/// <summary>The block-collapse game's content: the block template, the palette pictures and the scene.</summary>
public static class CollapseContent
{
    public const string BlockTemplatePath = "Prefabs/Blocks/blockPrefab";

    /// <summary>The home screen's button for the game.</summary>
    public static string HomeCaption => Texts.Get(TextKey.BlocksEntry);

    /// <summary>Number of palette entries a scene can copy.</summary>
    public static int PaletteSize => BlockPictures.KindCount;

    /// <summary>The template of palette entry i: a sprite renderer showing the picture of kind i.</summary>
    public static string PaletteTemplatePath(int kind) => "Prefabs/Blocks/kind" + kind.ToString(CultureInfo.InvariantCulture);

    public static void Register(World world)
    {
        world.Templates.Register(BlockTemplatePath, FillBlock);
        // A kind is the identity of its picture: every world shares the atlas's sprites.
        for (var i = 0; i < PaletteSize; i++)
        {
            var kind = i;
            world.Templates.Register(PaletteTemplatePath(i), o => o.AddComponent<SpriteRenderer>().Sprite = BlockPictures.Kind(kind));
        }
        world.Scenes.Register(MenuScene.Name, MenuScene.Build);
    }

    /// <summary>Sets the workers on the block atlas, which the block scene's first frame shows.</summary>
    public static void Prepare() => GamePictures.Blocks.StartPainting();

    /// <summary>A block: its renderer on the root, which the controller hands to the block when it deals it.</summary>
    private static void FillBlock(SceneObject block)
    {
        block.AddComponent<SpriteRenderer>();
        block.AddComponent<Block>();
    }
}
