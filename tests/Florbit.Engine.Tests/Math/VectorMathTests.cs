/*
 * Checks the vector helpers of VectorMath for Vector2 and Vector3: angles in degrees, limited
 * steps and turns, and the handling of lengths. Expected values are worked by hand, with exact
 * comparison where the arithmetic allows it and a tolerance where trigonometry or square roots
 * round.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Engine.Tests.Math;

public sealed class VectorMathTests
{
    /// <summary>
    /// The two rows near the half turn lie 0.0001 radians, about 0.0057 degrees, on either side of
    /// it, so the sign flips while the size stays at 179.9943. Length does not count, and a zero
    /// vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 90)]
    [InlineData(1, 0, 0, -1, -90)]
    [InlineData(0, 1, -1, 0, 90)]
    [InlineData(1, 0, -1, 0.0001f, 179.9943f)]
    [InlineData(1, 0, -1, -0.0001f, -179.9943f)]
    [InlineData(1, 0, 2, 0, 0)]
    [InlineData(0, 0, 1, 0, 0)]
    public void SignedAngleIsPositiveCounterClockwise(float fx, float fy, float tx, float ty, float expected) =>
        Assert.Equal(expected, VectorMath.SignedAngle(new Vector2(fx, fy), new Vector2(tx, ty)), 3);

    [Fact]
    public void SignedAngleAboutAnAxis()
    {
        Assert.Equal(90f, VectorMath.SignedAngle(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), 4);
        // The sign is taken as seen along the axis, so turning the axis round negates the angle.
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ), 4);
        // Angle has no sign: this clockwise turn still gives 45.
        Assert.Equal(45f, VectorMath.Angle(new Vector2(1, 0), new Vector2(1, -1)), 4);
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void MoveTowardsStopsAtTheTarget()
    {
        Assert.Equal(new Vector2(3, 0), VectorMath.MoveTowards(Vector2.Zero, new Vector2(10, 0), 3));
        Assert.Equal(new Vector2(10, 0), VectorMath.MoveTowards(new Vector2(9, 0), new Vector2(10, 0), 3));
        // The gap of 0.5 is shorter than the step of 1, so the result is the target exactly.
        Assert.Equal(new Vector3(1, 2, 3), VectorMath.MoveTowards(new Vector3(1, 2, 2.5f), new Vector3(1, 2, 3), 1));
        Assert.Equal(new Vector3(0, 0, 4), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 4));
    }

    [Fact]
    public void RotateTowardsTurnsAndScales()
    {
        // The vectors are 90 degrees apart and 2 and 4 long. The limits allow 45 degrees and 1
        // unit of length, which gives the diagonal direction with length 3.
        var turned = VectorMath.RotateTowards(Vector3.UnitX * 2, Vector3.UnitY * 4, MathF.PI / 4, 1);
        Assert.True(VectorMath.Approximately(new Vector3(1, 1, 0) / MathF.Sqrt(2) * 3, turned), turned.ToString());
        Assert.Equal(Vector3.UnitY * 4, VectorMath.RotateTowards(Vector3.UnitX * 4, Vector3.UnitY * 4, MathF.PI, 1));
    }

    [Fact]
    public void ClampAndNormalize()
    {
        Assert.Equal(new Vector2(0, 2), VectorMath.ClampMagnitude(new Vector2(0, 5), 2));
        Assert.Equal(new Vector3(0, 1, 0), VectorMath.ClampMagnitude(new Vector3(0, 1, 0), 2));
        Assert.Equal(Vector3.Zero, VectorMath.SafeNormalize(Vector3.Zero));
        // A length of 1e-7 counts as zero; dividing by it would turn rounding noise into a full
        // unit vector.
        Assert.Equal(Vector2.Zero, VectorMath.SafeNormalize(new Vector2(1e-7f, 0)));
        Assert.Equal(new Vector2(0, 1), VectorMath.SafeNormalize(new Vector2(0, 3)));
    }
}
