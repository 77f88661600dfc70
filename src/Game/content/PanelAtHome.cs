using Runtime;

/// <summary>Shows the earnings panel again whenever the home screen opens, through the start-up hook's switch.</summary>
public sealed class PanelAtHome : Component
{
    public StartSdk startUp = null!;

    protected override void OnStart() => startUp.BackHome();
}
