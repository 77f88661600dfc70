/*
 * Checks the camera's conversions between screen, viewport and world, and which camera is the main
 * one. MakeCamera sets the screen size and places a camera; tests then convert points and compare
 * with a small tolerance. The view reaches 5 units above and below the camera, and its width
 * follows the screen's shape. Screen and viewport both start at the lower left.
 */
using System.Numerics;

namespace Runtime.Tests.Drawing;

public class CameraTests
{
    private readonly TestWorld t = new();

    private Camera MakeCamera(Vector3 position, int width = 540, int height = 960)
    {
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
        var obj = t.Object("camera");
        obj.LocalPosition = position;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// On a 540 by 960 screen the half width is 5 * 540 / 960 = 2.8125. With the camera at (1, 2),
    /// screen point (0, 0) is therefore (1 - 2.8125, 2 - 5). The square screen gives 5 both ways.
    /// </summary>
    public static TheoryData<Vector3, int, int, Vector2, Vector2> KnownPoints => new()
    {
        // camera position, screen width, height, screen point, world point under it
        { Vector3.Zero, 540, 960, new(270f, 480f), Vector2.Zero },
        { Vector3.Zero, 540, 960, Vector2.Zero, new(-5f * 0.5625f, -5f) },
        { Vector3.Zero, 540, 960, new(540f, 960f), new(5f * 0.5625f, 5f) },
        { new(1f, 2f, -10f), 540, 960, new(270f, 480f), new(1f, 2f) },
        { new(1f, 2f, -10f), 540, 960, Vector2.Zero, new(1f - 2.8125f, -3f) },
        { Vector3.Zero, 800, 800, new(800f, 0f), new(5f, -5f) },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void ScreenPointMapsToTheWorldPointUnderIt(Vector3 position, int width, int height, Vector2 screen, Vector2 world)
    {
        var camera = MakeCamera(position, width, height);
        var found = camera.ScreenToWorld(screen);
        Assert.Equal(world.X, found.X, 4);
        Assert.Equal(world.Y, found.Y, 4);
        Assert.Equal(0f, found.Z);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.8125f, 5f)]
    [InlineData(-1.3f, 4.2f)]
    [InlineData(7f, -9f)]
    public void WorldScreenAndViewportConversionsRoundTrip(float x, float y)
    {
        var camera = MakeCamera(new Vector3(0.5f, -1f, -10f));
        // Depth is dropped on the way to the screen, so z goes in as 3 and comes back as 0.
        var world = new Vector3(x, y, 3f);
        var screen = camera.WorldToScreen(world);
        var viewport = camera.WorldToViewport(world);
        // The viewport is the screen position as a fraction of its size. The point (7, -9) lies
        // outside the view and must still round trip, so nothing is clamped.
        Assert.Equal(viewport.X * 540f, screen.X, 3);
        Assert.Equal(viewport.Y * 960f, screen.Y, 3);
        AssertNear(new Vector3(x, y, 0f), camera.ScreenToWorld(screen));
        AssertNear(new Vector3(x, y, 0f), camera.ViewportToWorld(viewport));
    }

    [Fact]
    public void ViewportRunsFromLowerLeftToUpperRightOfTheView()
    {
        var camera = MakeCamera(new Vector3(1f, 2f, 0f));
        Assert.Equal(2.8125f, camera.HalfWidth, 5);
        Assert.Equal(new Vector2(0.5f, 0.5f), camera.WorldToViewport(new Vector3(1f, 2f, 0f)));
        AssertNear(new Vector3(1f - 2.8125f, -3f, 0f), camera.ViewportToWorld(Vector2.Zero));
        AssertNear(new Vector3(1f + 2.8125f, 7f, 0f), camera.ViewportToWorld(Vector2.One));
    }

    [Fact]
    public void MainIsTheFirstShownCamera()
    {
        Assert.Null(t.World.MainCamera);
        var first = MakeCamera(Vector3.Zero);
        var second = MakeCamera(Vector3.One);
        Assert.Same(first, t.World.MainCamera);
        // Disabling the component and deactivating the object both remove a camera from the
        // choice, and the next shown one takes over at once.
        first.Enabled = false;
        Assert.Same(second, t.World.MainCamera);
        second.Object.SetActive(false);
        Assert.Null(t.World.MainCamera);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
