using System.Numerics;
using Runtime;

namespace Utilities;

/// <summary>Camera helpers; they assume a view centred on the origin.</summary>
public static partial class Miscellaneous
{
    /// <summary>Sizes the view so that exactly this many world units fit across it.</summary>
    public static void SetCameraOrthographicSizeByWidth(Camera camera, float width) =>
        camera.OrthographicSize = width / camera.Aspect * 0.5f;

    public static float HalfWidthCamera(Camera camera) => camera.OrthographicSize * camera.Aspect;

    /// <summary>World x at a fraction of the view's width, the fraction clamped to [0, 1].</summary>
    public static float CameraViewportWidth(Camera camera, float w) => Lerp(HalfWidthCamera(camera), w);

    /// <summary>World y at a fraction of the view's height, the fraction clamped to [0, 1].</summary>
    public static float CameraViewportHeight(Camera camera, float h) => Lerp(camera.OrthographicSize, h);

    /// <summary>The position kept inside the view, positive offsets pulling the limits inward; z is always 0.</summary>
    public static Vector3 ClampPositionToCameraLimits(Camera camera, Vector3 position, float wOffset, float hOffset)
    {
        var xLimit = HalfWidthCamera(camera) - wOffset;
        var yLimit = camera.OrthographicSize - hOffset;
        return new Vector3(Clamp(position.X, -xLimit, xLimit), Clamp(position.Y, -yLimit, yLimit), 0f);
    }

    /// <summary>Whether the position lies in the view, borders included, positive offsets widening it.</summary>
    public static bool CheckScreenBoundaries(Camera camera, Vector3 position, float wOffset, float hOffset)
    {
        var xLimit = HalfWidthCamera(camera) + wOffset;
        var yLimit = camera.OrthographicSize + hOffset;
        return position.X >= -xLimit && position.X <= xLimit && position.Y >= -yLimit && position.Y <= yLimit;
    }

    /// <summary>Where a world position shows on a canvas, in canvas units from its lower-left corner.</summary>
    public static Vector3 WorldPositionToCanvas(Vector3 position, UiRect canvasRect, Camera camera)
    {
        var viewport = camera.WorldToViewport(position);
        var size = canvasRect.Size;
        return new Vector3(viewport.X * size.X, viewport.Y * size.Y, 0f);
    }

    private static float Lerp(float half, float fraction) => -half + 2f * half * Math.Clamp(fraction, 0f, 1f);

    // Unlike Math.Clamp this does not throw when offsets make the limits cross.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
