/*
 * Checks the scalar helpers of Mathf against worked values, with no setup and nothing shared
 * between tests. The tables concentrate on the edges where such helpers differ: ties in rounding,
 * steps longer than the gap, angles across zero and the half turn, negative input to the wrapping
 * functions, and ranges of no width.
 */
using Florbit.Engine;

namespace Florbit.Engine.Tests.Math;

public sealed class MathfTests
{
    /// <summary>
    /// Halves are exact in a float, so these are true ties: 1.5 and 2.5 both give 2. The rows with
    /// 2.4999 and 2.5001 show that only an exact tie goes to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0)]
    [InlineData(1.5f, 2f, 2)]
    [InlineData(2.5f, 2f, 2)]
    [InlineData(3.5f, 4f, 4)]
    [InlineData(-0.5f, 0f, 0)]
    [InlineData(-1.5f, -2f, -2)]
    [InlineData(-2.5f, -2f, -2)]
    [InlineData(2.4999f, 2f, 2)]
    [InlineData(2.5001f, 3f, 3)]
    [InlineData(-2.6f, -3f, -3)]
    public void RoundsHalfToEven(float value, float expected, int expectedInt)
    {
        Assert.Equal(expected, Mathf.RoundHalfEven(value));
        Assert.Equal(expectedInt, Mathf.RoundToInt(value));
    }

    /// <summary>
    /// The step is a size without direction: from 10 to 0 by 4 gives 6, and from 9 to 10 by 3 stops
    /// at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(1f, 2f, 5f, 2f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsNeverOvershoots(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn either way gives 180. From 10 to 350 is
    /// 340, less a full turn is -20.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    [Fact]
    public void MoveTowardsAngleCrossesZero()
    {
        // The result may come out as 360 rather than 0: same direction.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, Mathf.MoveTowardsAngle(350f, 10f, 10f)), 4);
        // The gap is 20 degrees, so a step of 30 lands on the target itself.
        Assert.Equal(10f, Mathf.MoveTowardsAngle(350f, 10f, 30f), 4);
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f), 4);
    }

    [Fact]
    public void RepeatAndPingPongWrap()
    {
        // A remainder with % would keep the sign and give -2; Repeat adds a whole length, -2 + 3 =
        // 1.
        Assert.Equal(1f, Mathf.Repeat(-2f, 3f), 5);
        Assert.Equal(0.5f, Mathf.Repeat(3.5f, 3f), 5);
        // 3 is 1 past the length 2 and is reflected back to 1; the whole cycle is 4, so 4.5 counts
        // as 0.5.
        Assert.Equal(1f, Mathf.PingPong(3f, 2f), 5);
        Assert.Equal(0.5f, Mathf.PingPong(4.5f, 2f), 5);
    }

    [Fact]
    public void ClampLerpAndInverseLerp()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathf.LerpUnclamped(0f, 10f, 2f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        // A range of no width gives 0 rather than a division by zero.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 7f));
        Assert.Equal(3, Mathf.Clamp(7, 0, 3));
        Assert.Equal(0f, Mathf.Clamp01(-1f));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
    }

    /// <summary>
    /// The tolerance grows with the values: a gap of 0.0005 passes at 1000, while the smaller gap
    /// of 0.00001 fails at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-3f, false)]
    public void ApproximatelyIsRelative(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));
}
