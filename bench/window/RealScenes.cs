using Runtime;

namespace WindowBench;

/// <summary>The program's own scenes as the frame benchmark runs them: registered, loaded and, for the match-3 game, started.</summary>
public static class RealScenes
{
    /// <summary>The frame after which Start is pressed; the board has landed long before the warm-up ends.</summary>
    private const int StartFrame = 30;

    public static Action<World> Build(string scene) => world =>
    {
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        GameController.state = GameState.Menu;
        // The screens themselves, as the program shows them from its data folder: its first start of
        // each game opened the how-to page, which no run after it shows.
        world.Settings.SetInt(SettingKeys.HelpSeen(GameScene.Name), 1);
        world.Settings.SetInt(SettingKeys.HelpSeen(MenuScene.Name), 1);
        GameContent.Register(world);
        world.Scenes.Load(scene);
    };

    /// <summary>The scene with the banner the running program lays over every scene, as a whole process draws it.</summary>
    public static Action<World> BuildWithBanner(string scene) => world =>
    {
        Build(scene)(world);
        BannerStrip.Build(world);
    };

    /// <summary>Presses Start in the match-3 scene; its countdown runs, wound back before its warnings and the round's end.</summary>
    public static Action<World, int>? Drive(string scene) => scene != GameScene.Name ? null : (_, frame) =>
    {
        if (frame == StartFrame)
            GameController.instance.StartGame();
        else if (frame > StartFrame && GameController.state == GameState.Playing && GameController.timeLeft < 40f)
            GameController.timeLeft = 100f;
    };
}
