using System.Numerics;
using Runtime;

namespace Bench;

/// <summary>A fresh world on a phone-sized screen with the match-3 scene loaded, as the session benchmarks start.</summary>
public static class SessionBenchWorld
{
    public static World Open()
    {
        var world = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        GameController.state = GameState.Menu;
        BoardContent.Register(world);
        world.Scenes.Load(GameScene.Name);
        return world;
    }

    /// <summary>Runs frames with the pointer up in a corner, as the window feeds it between a player's moves.</summary>
    public static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Input.FeedPointer(new Vector2(1f, 1f), false);
            world.Step(TestWorld.Step60);
        }
    }

    /// <summary>Starts a game and runs until its board is dealt and idle, then two seconds more.</summary>
    public static void StartGame(World world)
    {
        GameController.instance.StartGame();
        while (GameController.state != GameState.Playing || BoardController.updatingBoard)
            Run(world, 1);
        Run(world, 120);
    }
}
