using System.Collections;
using Runtime;

/// <summary>A minimal starter: builds the board and starts its cycle, without score, time or game state.</summary>
public sealed class GameManager : Component
{
    /// <summary>Deals a fresh board and starts its cycle; also done once when the starter starts.</summary>
    public void StartGame() => StartRoutine(IEStartGame());

    protected override void OnStart() => StartGame();

    private IEnumerator IEStartGame()
    {
        BoardController.matchCounter = 0;
        var d = BoardController.CreateBoard();
        yield return Wait.Seconds(d);
        BoardController.UpdateBoard();
    }
}
