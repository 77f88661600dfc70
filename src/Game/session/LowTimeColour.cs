using Runtime;

/// <summary>Turns the clock's label to the warning colour while a game is in its last 30 seconds.</summary>
public sealed class LowTimeColour : Component
{
    private const float WarningSeconds = 30f;

    public Label label = null!;

    public Color normal = Color.White;

    public Color warning = Color.White;

    protected override void OnFrame()
    {
        var low = GameController.state == GameState.Playing && GameController.timeLeft <= WarningSeconds;
        label.Color = low ? warning : normal;
    }
}
