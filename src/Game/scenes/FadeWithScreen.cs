using Runtime;

/// <summary>Fades a world sprite with a top-level screen of the UI, so scenery that belongs to that screen comes and goes with it.</summary>
public sealed class FadeWithScreen : Component
{
    public ScreenGroup screen = null!;

    private SpriteRenderer view = null!;
    private float alpha;

    protected override void OnCreated()
    {
        view = GetComponent<SpriteRenderer>()!;
        alpha = view.Color.A;
    }

    protected override void OnFrame()
    {
        var shown = screen.Object.ActiveInHierarchy ? screen.Opacity : 0f;
        view.Color = view.Color.WithAlpha(alpha * shown);
    }
}
