using Runtime;

/// <summary>Registers every scene builder and template of the program with a world, and the home screen's buttons.</summary>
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
}
