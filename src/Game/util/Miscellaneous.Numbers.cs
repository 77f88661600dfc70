namespace Utilities;

/// <summary>Number mapping and rounding to parity.</summary>
public static partial class Miscellaneous
{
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
}
