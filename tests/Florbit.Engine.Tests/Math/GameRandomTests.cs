/*
 * Checks GameRandom, whose generator state is static, so each test first sets that state, by seed
 * or directly, and only then draws. Fixed words, integers and a float for one seed pin the
 * sequence; the other tests pin the range rules, the replay from a saved state and the lengths of
 * the circle points. ForNextWord builds a state whose next word is chosen, which reaches the ends
 * of the float range without a search for a seed.
 */
using Florbit.Engine;

namespace Florbit.Engine.Tests.Math;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so none of them can draw
/// from the shared generator in the middle of a sequence here.
/// </summary>
[Collection("Engine")]
public sealed class GameRandomTests
{
    [Fact]
    public void SeedGivesTheCheckedInSequence()
    {
        GameRandom.InitState(12345);
        var words = new uint[5];
        for (int i = 0; i < words.Length; i++) words[i] = GameRandom.NextUInt();
        Assert.Equal(new uint[] { 692788716, 3673367756, 558115199, 1391799970, 589364589 }, words);

        GameRandom.InitState(12345);
        var draws = new int[8];
        // The draws scale the word rather than take a remainder: 692788716 / 2^32 is about 0.161,
        // times 10 gives 1, where the remainder by 10 would be 6.
        for (int i = 0; i < draws.Length; i++) draws[i] = GameRandom.Range(0, 10);
        Assert.Equal(new[] { 1, 8, 1, 3, 1, 3, 3, 6 }, draws);

        GameRandom.InitState(12345);
        Assert.Equal(0.1613023f, GameRandom.value, 6);
    }

    [Fact]
    public void IntegerRangeExcludesItsMaximum()
    {
        GameRandom.InitState(7);
        var seen = new bool[3];
        for (int i = 0; i < 1000; i++)
        {
            int n = GameRandom.Range(-1, 2);
            Assert.InRange(n, -1, 1);
            // n + 1 maps -1, 0 and 1 to the indices 0, 1 and 2, so a value that never came up
            // leaves its flag false.
            seen[n + 1] = true;
        }
        Assert.All(seen, Assert.True);
        Assert.Equal(5, GameRandom.Range(5, 5));
        // An empty or reversed range gives its first argument instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 2));
        // The width of this range, 2^32 - 1, does not fit in an int.
        Assert.InRange(GameRandom.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void FloatRangeIncludesBothEnds()
    {
        // Words whose top 23 bits are all zero or all one give exactly 0 and 1.
        GameRandom.state = ForNextWord(0u);
        Assert.Equal(2f, GameRandom.Range(2f, 3f));
        GameRandom.state = ForNextWord(0xFFFFFFFFu);
        Assert.Equal(3f, GameRandom.Range(2f, 3f));
        GameRandom.state = ForNextWord(0xFFFFFFFFu);
        Assert.Equal(1f, GameRandom.value);
    }

    [Fact]
    public void StateRestoreReplaysTheSequence()
    {
        GameRandom.InitState(99);
        // One draw first, so that the saved state lies inside the sequence and not at the seed.
        GameRandom.Range(0, 5);
        var saved = GameRandom.state;
        float a = GameRandom.value, b = GameRandom.Range(-3f, 3f);
        GameRandom.state = saved;
        Assert.Equal(a, GameRandom.value);
        Assert.Equal(b, GameRandom.Range(-3f, 3f));
        Assert.Throws<ArgumentException>(() => GameRandom.state = default);
    }

    [Fact]
    public void CirclePointsLieWhereTheySay()
    {
        GameRandom.InitState(3);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(GameRandom.insideUnitCircle.Length(), 0f, 1.000001f);
            Assert.InRange(GameRandom.onUnitCircle.Length(), 0.99999f, 1.00001f);
        }
    }

    // With x = 0 the next word is w ^ (w >> 19); that shift undoes itself when applied twice.
    // y never reaches the next word and only keeps the state from being all zero.
    private static GameRandom.State ForNextWord(uint wanted) => new(0u, 1u, 0u, wanted ^ (wanted >> 19));
}
