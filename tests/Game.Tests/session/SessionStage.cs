using Runtime;

namespace Game.Tests.Session;

/// <summary>
/// The pieces of the game scene that the session and its screens take for granted (background,
/// decorative gem, the two screens, the goal and final score labels), for test fixtures and benchmark worlds that set up the board by hand.
/// </summary>
public static class SessionStage
{
    public static void Furnish(World world, GameController session, UIController ui)
    {
        session.bg = world.CreateObject("bg");
        session.bg.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture(1, 1), 1f, "bg");
        session.gemMenu = world.CreateObject("gemMenu");
        var gem = world.CreateObject("menuGem", session.gemMenu);
        gem.AddComponent<SpriteRenderer>();
        gem.AddComponent<Animator>().Graph = GemAnimations.Graph;
        gem.AddComponent<BaseGem>();
        var canvas = ui.Object;
        ui.mainScreen = world.CreateObject("mainScreen", canvas).AddComponent<ScreenGroup>();
        ui.gameScreen = world.CreateObject("gameScreen", canvas).AddComponent<ScreenGroup>();
        ui.goalScoreText = world.CreateObject("goalScoreText", canvas).AddComponent<Label>();
        ui.finalScoreText = world.CreateObject("finalScoreText", canvas).AddComponent<Label>();
    }
}
