/*
 * Pins StableHash to fixed results, so that a change to the algorithm shows up as a failure, and
 * checks that order matters.
 */
using Florbit.Engine;

namespace Florbit.Engine.Tests.Math;

public sealed class StableHashTests
{
    [Theory]
    // The empty text gives the FNV-1a offset basis 0x811C9DC5.
    [InlineData("", -2128831035)]
    [InlineData("a", 723832900)]
    [InlineData("foobar", -1566633222)]
    [InlineData("Florbit", -1321180339)]
    [InlineData("é€", 982701632)]
    public void GivesFixedValues(string text, int expected) => Assert.Equal(expected, StableHash.Hash32(text));

    [Fact]
    public void DistinguishesOrderAndHighBytes()
    {
        Assert.NotEqual(StableHash.Hash32("ab"), StableHash.Hash32("ba"));
        // Both characters have the low byte 0x41, so a hash that dropped the high byte would make
        // them equal.
        Assert.NotEqual(StableHash.Hash32("\u0141"), StableHash.Hash32("\u0041"));
        Assert.NotEqual(StableHash.Combine(1, 2), StableHash.Combine(2, 1));
    }
}
