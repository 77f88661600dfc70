using System.Globalization;
using Runtime;

namespace Utilities;

/// <summary>Colours from text and textures of one colour.</summary>
public static partial class Miscellaneous
{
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

    private static byte HexByte(string hex, int start) =>
        byte.Parse(hex.AsSpan(start, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
