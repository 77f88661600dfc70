using System.Numerics;
using Runtime;

/// <summary>The match-3 game's content: the gem, blender and effect templates, the game data asset and the game scene.</summary>
public static class BoardContent
{
    public const string BlenderTemplatePath = "Prefabs/Gems/blenderPrefab";

    private static readonly TextKey[] ComboMessages = [TextKey.Combo1, TextKey.Combo2, TextKey.Combo3, TextKey.Combo4, TextKey.Combo5, TextKey.Combo6];

    // Made once per process, rendered on worker threads when first needed; clips are only read.
    private static readonly Lazy<AudioClipInfo[]> Sounds = new(() =>
    [
        new AudioClipInfo { name = "swap", clip = SoundSynth.Swap() },
        new AudioClipInfo { name = "match", clip = SoundSynth.Match() },
        new AudioClipInfo { name = "bgm", clip = SoundSynth.Music() },
        new AudioClipInfo { name = "click", clip = SoundSynth.Click() },
    ]);

    public static void Register(World world)
    {
        world.Templates.Register(BoardController.GemTemplatePath, gem => FillGem<BaseGem>(gem, null));
        var blender = world.Templates.Register(BlenderTemplatePath, gem => FillGem<BlenderGem>(gem, GemPictures.Blender()));
        world.Templates.Register(SoundController.SfxSourceTemplatePath, FillSfxSource);
        world.Assets.Load(CreateGameData(blender));
        world.Scenes.Register(GameScene.Name, GameScene.Build);
    }

    /// <summary>
    /// Sets a worker on the gem atlas, which the game scene's first frame shows. The sounds are
    /// rendered once the sound device asks for them, after the first frame: rendering them while
    /// the window opens would only slow it.
    /// </summary>
    public static void Prepare() => GamePictures.Gems.StartPainting();

    /// <summary>Seven ordinary kinds, the blender row, the four sounds and the combo messages.</summary>
    public static GameData CreateGameData(Template blender) => new()
    {
        Name = "GameData",
        gems = OrdinaryGems(),
        specialGems = [new SpecialGemData { name = "Blender", template = blender }],
        audioClipInfos = [.. Sounds.Value],
        comboMessages = [.. ComboMessages.Select(Texts.Get)],
    };

    private static List<GemData> OrdinaryGems()
    {
        var gems = new List<GemData>(GemPictures.OrdinaryKinds.Count);
        foreach (var kind in GemPictures.OrdinaryKinds)
            gems.Add(new GemData { type = kind, sprite = GemPictures.For(kind), minMatch = 3 });
        return gems;
    }

    /// <summary>A sound object of its own for an effect that must not cut another.</summary>
    private static void FillSfxSource(SceneObject sound)
    {
        sound.AddComponent<SoundSource>();
        sound.AddComponent<SFXInstance>();
    }

    /// <summary>A gem: its picture, its animations, a collider over its cell for touch, and its gem component last.</summary>
    private static void FillGem<T>(SceneObject gem, Sprite? picture) where T : BaseGem, new()
    {
        gem.AddComponent<SpriteRenderer>().Sprite = picture;
        gem.AddComponent<Animator>().Graph = GemAnimations.Graph;
        gem.AddComponent<BoxCollider>().Size = Vector2.One;
        gem.AddComponent<T>();
    }
}
