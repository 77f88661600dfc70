using Runtime;

/// <summary>
/// Registers every scene builder and template of the program with a world. Every scene but the
/// advertising one carries the start-up hook, since any of them may be the first; the home
/// screen's buttons come from the same table. The games' and the ad-parameters page's content
/// register their bare scenes for tests that run one alone; the program's scenes, registered here,
/// replace them. Registering makes no pictures and no sounds: those are made on worker threads once
/// prepared for or first needed.
/// </summary>
public static class GameContent
{
    public const string StartUpObjectName = "StartSdk";

    // Made for each showing of the home screen, in the language chosen by then.
    private static HomeEntry[] HomeEntries =>
    [
        new(GameScene.Caption, GameScene.Name, IsGame: true),
        new(CollapseContent.HomeCaption, MenuScene.Name, IsGame: true),
        new(ExampleScene.Caption, ExampleScene.Name, IsGame: false),
        new(AboutScene.Caption, AboutScene.Name, IsGame: false),
    ];

    public static void Register(World world)
    {
        BoardContent.Register(world);
        CollapseContent.Register(world);
        ParmsScene.Register(world);
        world.Scenes.Register(SdkScene.Name, SdkScene.Build);
        Register(world, HomeScene.Name, (scene, startUp) =>
        {
            SwitchPanelOnEntry(startUp, show: true);
            HomeScene.Build(scene, startUp, HomeEntries);
        });
        Register(world, GameScene.Name, (scene, _) => GameScene.Build(scene));
        Register(world, MenuScene.Name, (scene, startUp) =>
        {
            SwitchPanelOnEntry(startUp, show: false);
            MenuScene.Build(scene);
        });
        Register(world, AboutScene.Name, (scene, _) => AboutScene.Build(scene));
        Register(world, ParmsScene.Name, (scene, _) => ParmsScene.Build(scene));
        Register(world, ExampleScene.Name, (scene, startUp) =>
        {
            SwitchPanelOnEntry(startUp, show: true, expand: true);
            ExampleScene.Build(scene);
        });
    }

    /// <summary>
    /// Starts making, on worker threads, the pictures and sounds the first frames of a scene show
    /// and play, so they are ready by the time the window is; other content is made when first needed.
    /// </summary>
    public static void Prepare(string sceneName)
    {
        if (sceneName == GameScene.Name)
            BoardContent.Prepare();
        else if (sceneName == MenuScene.Name)
            CollapseContent.Prepare();
    }

    /// <summary>
    /// Home shows the panel, the harness page shows it expanded and the block game hides it, however
    /// they are opened, first scene of a run included; the match-3 session shows it itself with its menu.
    /// </summary>
    private static void SwitchPanelOnEntry(StartSdk startUp, bool show, bool expand = false)
    {
        var entry = startUp.Object.AddComponent<PanelOnEntry>();
        entry.startUp = startUp;
        entry.show = show;
        entry.expand = expand;
    }

    /// <summary>The hook is the scene's first object, so it starts before the scene's own components.</summary>
    private static void Register(World world, string name, Action<Scene, StartSdk> build) =>
        world.Scenes.Register(name, scene => build(scene, scene.CreateObject(StartUpObjectName).AddComponent<StartSdk>()));
}
