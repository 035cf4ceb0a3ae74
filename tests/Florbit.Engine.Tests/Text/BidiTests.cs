/*
 * Checks the two steps of bidirectional ordering: ResolveLevels gives each code point a level,
 * even for left to right and odd for right to left, and VisualOrder arranges runs by those levels.
 */
namespace Florbit.Engine.Tests.Text;

public sealed class BidiTests
{
    private static int[] Codepoints(string s) => s.EnumerateRunes().Select(r => r.Value).ToArray();

    [Theory]
    [InlineData("abc", false, "000")]
    [InlineData("سلام", true, "1111")]
    [InlineData("سلام 12", true, "1111122")]
    [InlineData("abc سلام", false, "00001111")]
    [InlineData("سلام abc", true, "11111222")]
    [InlineData("سلام 50%", true, "11111221")]
    [InlineData("abc سلام 12", false, "00001111122")]
    [InlineData("3.14 سلام", true, "222211111")]
    [InlineData("", false, "")]
    [InlineData("123 !", false, "00000")]
    public void Levels_follow_the_first_strong_character(string text, bool rtl, string levels)
    {
        var cps = Codepoints(text);
        Assert.Equal(rtl, Bidi.IsRightToLeft(cps));
        // One digit per code point: in the "50%" case the digits get level 2, but the percent sign
        // stays at the line's level 1.
        Assert.Equal(levels, string.Concat(Bidi.ResolveLevels(cps, rtl).Select(l => (char)('0' + l))));
    }

    [Theory]
    [InlineData(new byte[] { 0, 1, 1, 0 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new byte[] { 1, 2, 1 }, new[] { 2, 1, 0 })]
    [InlineData(new byte[] { 0, 1, 2, 1 }, new[] { 0, 3, 2, 1 })]
    [InlineData(new byte[] { 2, 2 }, new[] { 0, 1 })]
    public void Runs_are_reordered_from_the_highest_level_down(byte[] levels, int[] visual)
    {
        // For 0, 1, 2, 1 the lone level 2 run reverses onto itself, then the last three runs
        // reverse together, giving 0, 3, 2, 1.
        Assert.Equal(visual, Bidi.VisualOrder(levels));
    }
}
