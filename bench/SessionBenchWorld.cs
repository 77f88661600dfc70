using Runtime;

namespace Bench;

/// <summary>A fresh world on a phone-sized screen with the match-3 scene loaded, as the session benchmarks start.</summary>
public static class SessionBenchWorld
{
    public static World Open()
    {
        var world = new World(new MemorySettingsStore(), new RandomSource(1));
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        GameController.state = GameState.Menu;
        BoardContent.Register(world);
        world.Scenes.Load(GameScene.Name);
        return world;
    }
}
