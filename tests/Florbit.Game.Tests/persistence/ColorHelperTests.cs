/*
 * Checks that ColorHelper.HexToColor takes six hex digits after at most one '#', ignores what
 * follows them and raises FormatException for the rest.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public class ColorHelperTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0)]
    [InlineData("ff8000", 255, 128, 0)]
    [InlineData("#0a0B0c", 10, 11, 12)]
    [InlineData("000000", 0, 0, 0)]
    [InlineData("FFFFFFxyz", 255, 255, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56)]
    public void SixHexDigitsGiveAnOpaqueColour(string hex, int r, int g, int b)
    {
        // Alpha stays 1 even for #12345678, whose last two digits are ignored.
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), ColorHelper.HexToColor(hex));
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("##FF8000")]
    [InlineData("FF80G0")]
    [InlineData(" FF8000")]
    public void ShortOrNonHexTextRaises(string hex)
    {
        Assert.Throws<FormatException>(() => ColorHelper.HexToColor(hex));
    }
}
