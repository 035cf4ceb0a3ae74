/*
 * Tests the conversions in QuaternionEx between Euler angles in degrees and quaternions, along
 * with LookRotation, RotateTowards and Angle. Most checks turn a unit vector and compare where it
 * lands, or compare two rotations by the angle between them. The rule underneath is the order of
 * turns: z first, then x, then y. Changing that order would break the stepwise, round-trip and
 * gimbal checks together.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Engine.Tests.Math;

public sealed class EulerTests
{
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(VectorMath.Approximately(expected, actual, tolerance), $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle because q and -q are the same rotation, which a comparison of components
    /// would call different.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 1e-3f) =>
        Assert.True(QuaternionEx.Angle(expected, actual) < degrees, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveZTurnsCounterClockwise()
    {
        AssertVector(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, QuaternionEx.Euler(0, 0, 90)));
        AssertVector(-Vector3.UnitX, Vector3.Transform(Vector3.UnitY, QuaternionEx.Euler(0, 0, 90)));
    }

    [Fact]
    public void SingleAxesFollowTheLeftHandedConvention()
    {
        // About y, forward turns to the right; about x, up tips forward.
        AssertVector(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionEx.Euler(0, 90, 0)));
        AssertVector(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, QuaternionEx.Euler(90, 0, 0)));
    }

    [Fact]
    public void AppliesZThenXThenY()
    {
        // In a System.Numerics product the right-hand factor acts first, so this turns about x and
        // then about y.
        var composed = QuaternionEx.AngleAxis(90, Vector3.UnitY) * QuaternionEx.AngleAxis(90, Vector3.UnitX);
        AssertSameRotation(composed, QuaternionEx.Euler(90, 90, 0));

        // (30, 40, 50): +x is first rolled about z, then tipped about x, then turned about y.
        var v = new Vector3(1, 0, 0);
        var stepwise = Vector3.Transform(v, QuaternionEx.AngleAxis(50, Vector3.UnitZ));
        stepwise = Vector3.Transform(stepwise, QuaternionEx.AngleAxis(30, Vector3.UnitX));
        stepwise = Vector3.Transform(stepwise, QuaternionEx.AngleAxis(40, Vector3.UnitY));
        AssertVector(stepwise, Vector3.Transform(v, QuaternionEx.Euler(30, 40, 50)));
        // Stage mirrored about y: the z-x-y order puts +x onto -x.
        AssertVector(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, QuaternionEx.Euler(0, 180, 0)));
    }

    /// <summary>
    /// The list includes x at 90, -90 and 270, where the angles are ambiguous. Only the rotation
    /// has to survive, since other angles can describe it: (180, 0, 0) equals (0, 180, 180).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 0)]
    [InlineData(180, 0, 0)]
    [InlineData(45, 270, 359)]
    [InlineData(300, 15, 200)]
    [InlineData(89.9f, 10, 20)]
    [InlineData(-30, -60, -90)]
    [InlineData(90, 0, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(270, 120, 0)]
    public void RoundTripsToTheSameRotation(float x, float y, float z)
    {
        var q = QuaternionEx.Euler(x, y, z);
        var e = QuaternionEx.ToEuler(q);
        // Negative angles must come back as their positive equivalents, so -30 returns as 330.
        foreach (float angle in new[] { e.X, e.Y, e.Z })
            Assert.InRange(angle, 0f, 359.99999f);
        AssertSameRotation(q, QuaternionEx.Euler(e));
    }

    /// <summary>
    /// In these rows x is within 90 degrees of zero (300 is -60), where the angles are unique and
    /// can be compared one by one. DeltaAngle ignores whole turns, so -30 and 330 count as equal.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(300, 15, 200)]
    [InlineData(0, 180, 0)]
    [InlineData(45, 270, 359)]
    [InlineData(-30, -60, -90)]
    public void GivesBackCanonicalAngles(float x, float y, float z)
    {
        var e = QuaternionEx.ToEuler(QuaternionEx.Euler(x, y, z));
        Assert.Equal(0f, Mathf.DeltaAngle(x, e.X), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(y, e.Y), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(z, e.Z), 2);
    }

    [Fact]
    public void GimbalCaseKeepsXAtNinety()
    {
        // At x = 90 the y and z turns share one axis, so only their difference matters. With z
        // reported as 0, y has to carry it all: 30 - 40 = -10, or 350.
        var e = QuaternionEx.ToEuler(QuaternionEx.Euler(90, 30, 40));
        Assert.Equal(90f, e.X, 2);
        Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        // The direction is not of unit length, so LookRotation has to normalise it.
        var forward = new Vector3(1, 0, 1);
        var q = QuaternionEx.LookRotation(forward, Vector3.UnitY);
        AssertVector(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        AssertVector(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        AssertSameRotation(QuaternionEx.Euler(0, 45, 0), q);

        var tilted = QuaternionEx.LookRotation(new Vector3(0, 1, 1), Vector3.UnitY);
        AssertVector(Vector3.Normalize(new Vector3(0, 1, 1)), Vector3.Transform(Vector3.UnitZ, tilted));
        // Up must stay at right angles to a forward tilted by 45 degrees, so it can only lean as
        // near to y as possible, where its y part is about 0.707.
        Assert.True(Vector3.Transform(Vector3.UnitY, tilted).Y > 0.7f);
    }

    [Fact]
    public void LookRotationHandlesDegenerateInput()
    {
        Assert.Equal(Quaternion.Identity, QuaternionEx.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Forward and up are parallel, so their cross product is zero and gives no sideways axis.
        // Only the forward direction is checked, as the roll is then arbitrary.
        var up = QuaternionEx.LookRotation(Vector3.UnitY, Vector3.UnitY);
        AssertVector(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, up));
        var back = QuaternionEx.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        AssertVector(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, back));
        // A half turn about x would also face backwards but upside down; this check excludes it.
        AssertVector(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, back));
    }

    [Fact]
    public void RotateTowardsStepsWithoutOvershoot()
    {
        var from = Quaternion.Identity;
        var to = QuaternionEx.Euler(0, 90, 0);
        var step = QuaternionEx.RotateTowards(from, to, 30);
        Assert.Equal(30f, QuaternionEx.Angle(from, step), 3);
        AssertSameRotation(QuaternionEx.Euler(0, 30, 0), step);
        // 200 degrees is more than the 90 remaining, so the target itself is returned, compared
        // without a tolerance.
        Assert.Equal(to, QuaternionEx.RotateTowards(from, to, 200));
    }

    [Fact]
    public void AngleIsPreciseForSmallAndOppositeRotations()
    {
        // The dot product of these two is about 1 - 3.8e-9, which a float rounds to 1, so a plain
        // arccosine would report 0 degrees here.
        Assert.Equal(0.01f, QuaternionEx.Angle(Quaternion.Identity, QuaternionEx.Euler(0, 0, 0.01f)), 4);
        Assert.Equal(180f, QuaternionEx.Angle(Quaternion.Identity, QuaternionEx.Euler(0, 180, 0)), 3);
        // q and -q are the same rotation.
        var q = QuaternionEx.Euler(10, 20, 30);
        Assert.Equal(0f, QuaternionEx.Angle(q, -q), 4);
    }
}
