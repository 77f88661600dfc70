using Game.Tests.Session;

namespace Game.Tests.Proof;

/// <summary>The match-3 scene replaced while a game runs, as the fuzzer's scene switches do, then loaded again.</summary>
public sealed class SceneLeftMidGameTests
{
    [Fact]
    public void GameSceneLoadedAgainStartsOnTheMainScreenWithNoGameRunning()
    {
        using var session = new SessionFixture();
        session.StartGame();

        session.World.Scenes.Load(GameScene.Name);
        session.Step();
        var clock = GameController.timeLeft;
        session.RunFor(2f);

        Assert.Equal(GameState.Menu, GameController.state);
        Assert.Equal(clock, GameController.timeLeft);
        session.StartGame();
        Assert.True(HintController.hasHints);
    }
}
