namespace Runtime.Desktop;

/// <summary>Converts the runtime's float colours to raylib's byte colours at draw time.</summary>
internal static class ColorExtensions
{
    public static Raylib_cs.Color ToRaylib(this Color c, float opacity = 1f) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * opacity));

    /// <summary>Channel-wise product, as a tint applies to a fill.</summary>
    public static Color Times(this Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
