/*
 * Checks the vector helpers (signed angle, 2D and 3D conversion) and that the ForEach extension
 * disposes its enumerator when the action throws.
 */
using System.Numerics;
using ExtensionMethods;

namespace Florbit.Game.Tests;

public sealed class VectorExtensionsTests
{
    /// <summary>
    /// Turning X onto Y gives a cross product along +Z, so a +Z normal yields 90 and a -Z normal
    /// -90. Opposite vectors have no cross product to take a sign from and must give 180, and a
    /// zero-length source must give 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 0, 1, 90)]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 0, -1, -90)]
    [InlineData(1, 0, 0, -1, 0, 0, 0, 0, 1, 180)]
    [InlineData(1, 0, 0, 1, 0, 0, 0, 0, -1, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0, 0, 1, 0)]
    public void SignedAngleToTakesItsSignFromThePlaneNormal(float sx, float sy, float sz, float dx, float dy, float dz, float nx, float ny, float nz, float expected)
    {
        var angle = new Vector3(sx, sy, sz).SignedAngleTo(new Vector3(dx, dy, dz), new Vector3(nx, ny, nz));
        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void ConversionsAddAndDropDepth()
    {
        Assert.Equal(new Vector3(3, 4, 0), new Vector2(3, 4).toXYZ());
        Assert.Equal(new Vector2(3, 4), new Vector3(3, 4, 5).toXY());
    }

    [Fact]
    public void ForEachReleasesTheSequenceWhenTheActionThrows()
    {
        bool released = false;
        // The action throws on the first element, so the finally block can run only if ForEach
        // disposes the enumerator.
        IEnumerable<int> Sequence()
        {
            try { yield return 1; yield return 2; }
            finally { released = true; }
        }
        var seen = new List<int>();

        Assert.Throws<InvalidOperationException>(() => Sequence().ForEach(i => { seen.Add(i); throw new InvalidOperationException(); }));

        Assert.Equal([1], seen);
        Assert.True(released);
    }
}
