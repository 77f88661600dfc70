using System.Numerics;

namespace Runtime.Tests.Ui;

/// <summary>A test world with a canvas filling a 540 × 960 screen, so screen pixels and canvas units agree.</summary>
public sealed class UiFixture
{
    public UiFixture()
    {
        CanvasObject = T.Object("canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public TestWorld T { get; } = new();

    public World World => T.World;

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>An object under the canvas (or a parent) with a fixed rectangle from its parent's lower-left corner.</summary>
    public SceneObject Place(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = T.Object(name, parent ?? CanvasObject);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = new Vector2(x, y);
        rect.OffsetMax = new Vector2(x + width, y + height);
        return obj;
    }

    public TControl Add<TControl>(string name, float x, float y, float width, float height, SceneObject? parent = null)
        where TControl : Component, new() => Place(name, x, y, width, height, parent).AddComponent<TControl>();

    /// <summary>One frame with the pointer at a screen point, held or not.</summary>
    public void Frame(float x, float y, bool held)
    {
        World.Input.FeedPointer(new Vector2(x, y), held);
        T.Step();
    }

    /// <summary>Pointer down at one point and up at another, one frame each.</summary>
    public void Tap(float x, float y, float releaseX, float releaseY)
    {
        Frame(x, y, held: true);
        Frame(releaseX, releaseY, held: false);
    }

    public void Tap(float x, float y) => Tap(x, y, x, y);
}
