using System.Numerics;

namespace Runtime;

/// <summary>
/// An orthographic camera centred on its object's x and y, looking along z. Screen positions are
/// pixels of <see cref="World.Screen"/> from its lower-left corner; viewport positions run from
/// (0, 0) at the lower left to (1, 1) at the upper right of the view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Fills the screen before anything is drawn.</summary>
    public Color Background = Color.Black;

    /// <summary>Width over height of the screen the camera draws on.</summary>
    public float Aspect => World.Screen.Aspect;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    private Vector2 Centre => new(Object.Position.X, Object.Position.Y);

    private Vector2 ViewSize => new(2f * HalfWidth, 2f * OrthographicSize);

    private Vector2 ScreenSize => new(World.Screen.Width, World.Screen.Height);

    public Vector2 WorldToViewport(Vector3 world) =>
        (new Vector2(world.X, world.Y) - Centre) / ViewSize + new Vector2(0.5f);

    /// <summary>The world point under a viewport position, at z = 0.</summary>
    public Vector3 ViewportToWorld(Vector2 viewport)
    {
        var point = Centre + (viewport - new Vector2(0.5f)) * ViewSize;
        return new Vector3(point, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToViewport(world) * ScreenSize;

    /// <summary>The world point under a screen pixel, at z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => ViewportToWorld(screen / ScreenSize);
}
