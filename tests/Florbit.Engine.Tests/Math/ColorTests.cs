/*
 * Tests Color: reading and writing hex text, arithmetic on its float channels, and conversion to
 * bytes. Channels may leave the 0..1 range during arithmetic and are clamped only on the way to
 * bytes.
 */
using Florbit.Engine;

namespace Florbit.Engine.Tests.Math;

public sealed class ColorTests
{
    /// <summary>
    /// The leading # is optional, case does not matter, and six digits mean full alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    [InlineData("12abCDef", 0x12, 0xAB, 0xCD, 0xEF)]
    public void ParsesHex(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), color.ToRgba32());
        Assert.Equal(color, Color.FromHex(text));
    }

    /// <summary>
    /// After at most one #, only six or eight hex digits are accepted. The short form #FFF is
    /// refused, and a leading space or sign is not skipped.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#FF80001")]
    [InlineData("#GG8000")]
    [InlineData("##FF8000")]
    [InlineData(" FF8000")]
    [InlineData("+FF8000")]
    [InlineData("#FF800000FF")]
    public void RejectsMalformedHex(string? text)
    {
        Assert.False(Color.TryParseHex(text, out _));
        // Null is left out here, so only TryParseHex is pinned down for it.
        if (text is not null) Assert.Throws<FormatException>(() => Color.FromHex(text));
    }

    [Fact]
    public void HexRoundTripsThroughPackedForm()
    {
        var color = Color.FromHex("#12ABCDEF");
        // Red sits in the highest byte and alpha in the lowest, the same order as in the text.
        Assert.Equal(0x12ABCDEFu, color.ToPackedRgba());
        Assert.Equal("#12ABCDEF", color.ToHex());
        Assert.Equal(1f, Color.FromHex("000000").a);
    }

    [Fact]
    public void ArithmeticAndLerp()
    {
        var half = Color.Lerp(Color.black, Color.white, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), half);
        // Lerp clamps its factor, so 3 behaves as 1.
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 3f));
        // Scaling by a number affects alpha as well as the colour channels.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.red * 0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.red * new Color(1f, 1f, 1f, 0.25f));
        // Red plus cyan has alpha 2, and taking 1 away leaves white. Clamping after the addition
        // would end with alpha 0 instead.
        Assert.Equal(Color.white, Color.red + Color.cyan - new Color(0, 0, 0, 1));
        Assert.Equal(new Color(1f, 0f, 0f, 0.3f), Color.red.WithAlpha(0.3f));
        Assert.True(Color.red != Color.green);
        Assert.Equal(Color.red.GetHashCode(), new Color(1, 0, 0).GetHashCode());
    }

    [Fact]
    public void ConvertsToBytesWithClampAndRounding()
    {
        // 2 and -1 are clamped to 255 and 0, and 0.5 * 255 = 127.5 rounds up to 128.
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)255), new Color(2f, -1f, 0.5f, 1f).ToRgba32());
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
    }
}
