/*
 * Checks the helpers that work on plain values: colour parsing, texture filling, range mapping,
 * modulo and rounding to even or odd. No world is needed, as each test calls a static helper and
 * compares its result.
 */
using Runtime;
using Utilities;

namespace Game.Tests.Util;

public sealed class MiscellaneousValueTests
{
    /// <summary>
    /// Text that is not six characters long gives black, which covers the leading hash sign. The
    /// leading space is kept and counted, so " F" parses as 15.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 128 / 255f, 0f)]
    [InlineData("ff8000", 1f, 128 / 255f, 0f)]
    [InlineData(" F8000", 15 / 255f, 128 / 255f, 0f)]
    [InlineData("#FF8000", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void HexGivesOpaqueColourOrBlackForOtherLengths(string hex, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b, 1f), Miscellaneous.ColorHEX(hex));
    }

    [Fact]
    public void NonHexDigitsAreAFormatError()
    {
        // Six characters pass the length rule, so the bad digits reach the parser.
        Assert.Throws<FormatException>(() => Miscellaneous.ColorHEX("GG0000"));
    }

    [Fact]
    public void MadeTextureIsFilledAndApplied()
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        var texture = Miscellaneous.MakeTex(3, 2, colour);

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.All(texture.Pixels.ToArray(), p => Assert.Equal(colour, p));
        Assert.Equal(1, texture.Version);
    }

    /// <summary>
    /// Results are clamped to the target, and either range may run backwards: 12 lies 0.2 of the
    /// way from 10 to 20, so 100 down to 0 gives 80. A source range of zero width gives the target
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f, 20f, 0f, 100f, 50f)]
    [InlineData(25f, 10f, 20f, 0f, 100f, 100f)]
    [InlineData(5f, 10f, 20f, 0f, 100f, 0f)]
    [InlineData(5f, 10f, 10f, 0f, 100f, 0f)]
    [InlineData(15f, 20f, 10f, 0f, 100f, 50f)]
    [InlineData(12f, 10f, 20f, 100f, 0f, 80f)]
    public void MapStaysInTargetRange(float value, float fromMin, float fromMax, float toMin, float toMax, float expected)
    {
        Assert.Equal(expected, Miscellaneous.Map(value, fromMin, fromMax, toMin, toMax), 4);
    }

    /// <summary>
    /// The C# remainder keeps the sign of the dividend, so -1 % 4 is -1, where 3 is expected here.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(5, 4, 1)]
    [InlineData(-8, 4, 0)]
    [InlineData(3, 4, 3)]
    public void ModIsNonNegativeForPositiveModulus(int x, int m, int expected)
    {
        Assert.Equal(expected, Miscellaneous.Mod(x, m));
    }

    /// <summary>
    /// Rounding goes towards positive infinity, also below zero: -3 becomes -2 and -4 becomes -3.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 3)]
    [InlineData(-3, -2, -3)]
    [InlineData(4, 4, 5)]
    [InlineData(0, 0, 1)]
    [InlineData(-4, -4, -3)]
    public void EvenAndOddRoundUp(int n, int even, int odd)
    {
        Assert.Equal(even, Miscellaneous.ToEven(n));
        Assert.Equal(odd, Miscellaneous.ToOdd(n));
    }
}
