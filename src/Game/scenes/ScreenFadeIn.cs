using Runtime;

/// <summary>Fades its object's UI in when the screen opens, through a screen group it adds.</summary>
public sealed class ScreenFadeIn : Component
{
    /// <summary>Seconds from transparent to opaque, in real time so a paused game still fades.</summary>
    public float Duration = 0.35f;

    private ScreenGroup group = null!;
    private float elapsed;

    protected override void OnCreated()
    {
        group = Object.GetComponent<ScreenGroup>() ?? Object.AddComponent<ScreenGroup>();
        group.Opacity = 0f;
    }

    protected override void OnFrame()
    {
        if (elapsed >= Duration)
            return;
        elapsed += World.Time.UnscaledDeltaTime;
        group.Opacity = elapsed / Duration;
    }
}
