using Runtime;

/// <summary>Holds the level caption of the collapse scene; the controllers reach it through <see cref="instance"/>.</summary>
public sealed class UIManager : Component
{
    /// <summary>The last one created.</summary>
    public static UIManager instance = null!;

    /// <summary>The level caption.</summary>
    public Label levelText = null!;

    protected override void OnCreated() => instance = this;
}
