using System.Globalization;
using Runtime;

/// <summary>The block-collapse game's content: the block template, the palette pictures and the scene.</summary>
public static class CollapseContent
{
    public const string BlockTemplatePath = "Prefabs/Blocks/blockPrefab";

    /// <summary>The home screen's button for the game.</summary>
    public const string HomeCaption = "消方块 · Blocks";

    // Drawn once per process; a kind is the identity of its picture, so every world shares the same ones.
    private static readonly Lazy<Sprite[]> Pictures = new(BlockPictures.CreatePalette);

    /// <summary>Number of palette entries a scene can copy.</summary>
    public static int PaletteSize => BlockPictures.KindCount;

    /// <summary>The template of palette entry i: a sprite renderer showing the picture of kind i.</summary>
    public static string PaletteTemplatePath(int kind) => "Prefabs/Blocks/kind" + kind.ToString(CultureInfo.InvariantCulture);

    public static void Register(World world)
    {
        world.Templates.Register(BlockTemplatePath, FillBlock);
        var pictures = Pictures.Value;
        for (var i = 0; i < pictures.Length; i++)
        {
            var picture = pictures[i];
            world.Templates.Register(PaletteTemplatePath(i), o => o.AddComponent<SpriteRenderer>().Sprite = picture);
        }
        world.Scenes.Register(MenuScene.Name, MenuScene.Build);
    }

    /// <summary>A block: its renderer on the root, which the controller hands to the block when it deals it.</summary>
    private static void FillBlock(SceneObject block)
    {
        block.AddComponent<SpriteRenderer>();
        block.AddComponent<Block>();
    }
}
