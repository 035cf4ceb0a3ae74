/*
 * Checks how Rect derives its edges, center and size, and which points and rectangles count as
 * inside or overlapping.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Engine.Tests.Math;

public sealed class RectTests
{
    [Fact]
    public void EdgesCenterAndContains()
    {
        var r = Rect.MinMaxRect(-1, 2, 3, 4);
        Assert.Equal(new Rect(-1, 2, 4, 2), r);
        Assert.Equal(new Vector2(1, 3), r.center);
        Assert.Equal(new Vector2(4, 2), r.size);
        Assert.True(r.Contains(new Vector2(-1, 2)));
        // The minimum edges belong to the rectangle, the maximum edges do not: x = 3 is already
        // outside.
        Assert.False(r.Contains(new Vector2(3, 3)));
        Assert.False(r.Contains(new Vector2(0, 1.9f)));
    }

    [Fact]
    public void OverlapsNeedsSharedInterior()
    {
        var r = new Rect(0, 0, 2, 2);
        Assert.True(r.Overlaps(new Rect(1, 1, 2, 2)));
        Assert.False(r.Overlaps(new Rect(2, 0, 1, 1)));
        // A negative size extends backwards, so this one covers 1 to 3 on both axes.
        Assert.True(r.Overlaps(new Rect(3, 3, -2, -2)));
    }
}
