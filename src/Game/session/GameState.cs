/// <summary>Whether a timed match-3 game is running.</summary>
public enum GameState
{
    Menu = 0,
    Playing = 1,
}
