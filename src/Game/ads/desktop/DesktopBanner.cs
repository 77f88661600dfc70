using System.Collections;
using Runtime;

/// <summary>
/// The desktop network's banner: loads on real time, then lies along the bottom edge of the window.
/// A banner shows what it loads unless it was hidden meanwhile, as a banner view does; so the
/// manager's load at start, when nothing is ready yet, still puts it on screen.
/// </summary>
public sealed class DesktopBanner(Component owner)
{
    private Routine? loading;
    private bool showWhenLoaded;

    /// <summary>The strip's top-level object once loaded, shown or hidden; none before and after removal.</summary>
    public SceneObject? Strip { get; private set; }

    public bool IsReady => Strip is not null;

    public void Load(float seconds)
    {
        if (Strip is not null || loading is { IsRunning: true })
            return;
        showWhenLoaded = true;
        loading = owner.StartRoutine(LoadStrip(seconds));
    }

    public void Show(float seconds)
    {
        if (Strip is { } strip)
            strip.SetActive(true);
        else
            Load(seconds);
        showWhenLoaded = true;
    }

    public void Hide()
    {
        showWhenLoaded = false;
        Strip?.SetActive(false);
    }

    public void Remove()
    {
        owner.StopRoutine(loading);
        loading = null;
        Strip?.Destroy();
        Strip = null;
    }

    private IEnumerator LoadStrip(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        Strip = BannerStrip.Build(owner.World);
        Strip.SetActive(showWhenLoaded);
    }
}
