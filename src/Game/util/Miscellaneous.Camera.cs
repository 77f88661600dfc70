using System.Collections;
using System.Globalization;
using System.Numerics;
using Runtime;

namespace Utilities;

/// <summary>Camera, colour, number, timing and direction helpers; the camera helpers assume a view centred on the origin.</summary>
public static partial class Miscellaneous
{
    /// <summary>Vertical then horizontal offset of each <see cref="Directions"/> value, up and right positive.</summary>
    public static readonly int[,] coord4 =
    {
        { 0, 1 },
        { -1, 0 },
        { 0, -1 },
        { 1, 0 },
    };

    /// <summary>Vertical then horizontal offset of each <see cref="Directions8"/> value, up and right positive.</summary>
    public static readonly int[,] coord8 =
    {
        { 0, 1 },
        { -1, 1 },
        { -1, 0 },
        { -1, -1 },
        { 0, -1 },
        { 1, -1 },
        { 1, 0 },
        { 1, 1 },
    };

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

    /// <summary>An opaque colour from six hex digits; any other length gives opaque black.</summary>
    public static Color ColorHEX(string hex)
    {
        if (hex.Length != 6)
            return Color.Black;
        return new Color(HexByte(hex, 0) / 255f, HexByte(hex, 2) / 255f, HexByte(hex, 4) / 255f, 1f);
    }

    /// <summary>A texture of one colour, already applied.</summary>
    public static Texture MakeTex(int width, int height, Color col)
    {
        var texture = new Texture(width, height);
        texture.Fill(col);
        texture.Apply();
        return texture;
    }

    /// <summary>Maps a value between ranges; the result never leaves the target range.</summary>
    public static float Map(float value, float fromMin, float fromMax, float toMin, float toMax)
    {
        var t = fromMin == fromMax ? 0f : Math.Clamp((value - fromMin) / (fromMax - fromMin), 0f, 1f);
        return toMin + (toMax - toMin) * t;
    }

    /// <summary>A remainder in [0, m) for positive m, negative x included; m must not be 0.</summary>
    public static int Mod(int x, int m) => ((x % m) + m) % m;

    /// <summary>An odd number moves up to the next even one.</summary>
    public static int ToEven(int n) => n + (n & 1);

    /// <summary>An even number moves up to the next odd one.</summary>
    public static int ToOdd(int n) => n + (~n & 1);

    /// <summary>A routine, not yet started, that runs the action once after seconds of real time, whatever the time scale.</summary>
    public static IEnumerator InvokeRealtimeRoutine(Action? action, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        action?.Invoke();
    }

    private static float Lerp(float half, float fraction) => -half + 2f * half * Math.Clamp(fraction, 0f, 1f);

    // Unlike Math.Clamp this does not throw when offsets make the limits cross.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private static byte HexByte(string hex, int start) =>
        byte.Parse(hex.AsSpan(start, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
