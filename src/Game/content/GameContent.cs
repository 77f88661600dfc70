using Runtime;

/// <summary>
/// Registers every scene builder and template of the program with a world, and the home screen's
/// buttons. Registering makes no pictures and no sounds: those are made on worker threads once
/// prepared for or first needed.
/// </summary>
public static class GameContent
{
    public static void Register(World world)
    {
        world.Scenes.Register(HomeScene.Name, HomeScene.Build);
        world.Scenes.Register(AboutScene.Name, AboutScene.Build);
        world.Scenes.Register(ExampleScene.Name, ExampleScene.Build);
        BoardContent.Register(world);
        CollapseContent.Register(world);
        ParmsScene.Register(world);
        HomeScene.AddEntry(GameScene.Caption, GameScene.Name);
        HomeScene.AddEntry(CollapseContent.HomeCaption, MenuScene.Name);
        HomeScene.AddEntry(AboutScene.Caption, AboutScene.Name);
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
}
