using Runtime;

/// <summary>
/// A page over a screen (how to play, the best results, a question): hidden until opened, it fills
/// its text as it opens and closes by its buttons, its backdrop or Escape. A page with a setting
/// key opens by itself the first time its scene starts, and never again by itself. The component
/// sits beside the page, whose objects stay switched off while it is closed.
/// </summary>
public sealed class InfoPage : Component
{
    public SceneObject page = null!;

    public Label body = null!;

    /// <summary>The page's text, asked for at each opening so it shows the latest.</summary>
    public Func<string> fill = () => "";

    /// <summary>The stored flag of a page shown once by itself; none for a page opened only by the player.</summary>
    public string? onceKey;

    public bool IsOpen => page.ActiveSelf;

    public void Open()
    {
        body.Text = fill();
        page.SetActive(true);
    }

    public void Close() => page.SetActive(false);

    protected override void OnStart()
    {
        if (onceKey is null || World.Settings.GetInt(onceKey, 0) != 0)
            return;
        World.Settings.SetInt(onceKey, 1);
        Open();
    }
}
