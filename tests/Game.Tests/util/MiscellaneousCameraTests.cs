/*
 * Checks the camera helpers for sizing, viewport positions, clamping, bounds and canvas
 * conversion. The constructor sets up a landscape view with round limits, and each test compares
 * results with values worked out from those limits.
 */
using System.Numerics;
using Runtime;
using Utilities;

namespace Game.Tests.Util;

/// <summary>A 1000 × 500 screen (aspect 2) with orthographic size 4: the view spans x in [−8, 8] and y in [−4, 4].</summary>
public sealed class MiscellaneousCameraTests
{
    private readonly TestWorld world = new();
    private readonly Camera camera;

    public MiscellaneousCameraTests()
    {
        world.World.Screen.Width = 1000;
        world.World.Screen.Height = 500;
        camera = world.Object("camera").AddComponent<Camera>();
        camera.OrthographicSize = 4f;
    }

    [Fact]
    public void SevenUnitsFitAcrossPortraitView()
    {
        // The aspect becomes 540 / 960 = 0.5625, so a width of 7 needs a half height of 7 / 0.5625
        // / 2 = 6.2222.
        world.World.Screen.Width = 540;
        world.World.Screen.Height = 960;

        Miscellaneous.SetCameraOrthographicSizeByWidth(camera, 7f);

        Assert.Equal(6.2222f, camera.OrthographicSize, 3);
        Assert.Equal(3.5f, Miscellaneous.HalfWidthCamera(camera), 5);
    }

    /// <summary>
    /// A quarter across is -8 + 0.25 × 16 = -4. Fractions below 0 or above 1 land on the nearer
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(0f, -8f, -4f)]
    [InlineData(0.25f, -4f, -2f)]
    [InlineData(1f, 8f, 4f)]
    [InlineData(-1f, -8f, -4f)]
    [InlineData(2f, 8f, 4f)]
    public void ViewportFractionIsClampedAndInterpolated(float fraction, float x, float y)
    {
        Assert.Equal(x, Miscellaneous.CameraViewportWidth(camera, fraction));
        Assert.Equal(y, Miscellaneous.CameraViewportHeight(camera, fraction));
    }

    /// <summary>
    /// Offsets of 1 shrink the limits to 7 across and 3 up, and the depth of 5 comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 3f, 2f)]
    [InlineData(9f, -9f, 7f, -3f)]
    [InlineData(-9f, 9f, -7f, 3f)]
    public void ClampPullsLimitsInwardAndDropsDepth(float x, float y, float clampedX, float clampedY)
    {
        var clamped = Miscellaneous.ClampPositionToCameraLimits(camera, new Vector3(x, y, 5f), 1f, 1f);
        Assert.Equal(new Vector3(clampedX, clampedY, 0f), clamped);
    }

    /// <summary>
    /// Here the offsets push the limits outward, to 9 and 5, and a point exactly on them counts as
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(9f, 5f, true)]
    [InlineData(-9f, -5f, true)]
    [InlineData(9.01f, 0f, false)]
    [InlineData(0f, -5.01f, false)]
    public void BoundariesWidenWithOffsetsAndIncludeTheBorder(float x, float y, bool inside)
    {
        Assert.Equal(inside, Miscellaneous.CheckScreenBoundaries(camera, new Vector3(x, y, 0f), 1f, 1f));
    }

    /// <summary>
    /// The canvas origin is the lower left corner. For (4, -2) the viewport fractions are 0.75 and
    /// 0.25, giving 150 of 200 and 25 of 100.
    /// </summary>
    [Theory]
    [InlineData(-8f, -4f, 0f, 0f)]
    [InlineData(0f, 0f, 100f, 50f)]
    [InlineData(8f, 4f, 200f, 100f)]
    [InlineData(4f, -2f, 150f, 25f)]
    public void WorldPositionScalesViewportByRectSize(float x, float y, float canvasX, float canvasY)
    {
        var rect = world.Object("hud").AddComponent<UiRect>();
        rect.Size = new Vector2(200f, 100f);

        var onCanvas = Miscellaneous.WorldPositionToCanvas(new Vector3(x, y, 3f), rect, camera);

        Assert.Equal(new Vector3(canvasX, canvasY, 0f), onCanvas);
    }
}
