/*
 * Tests AnimationCurve: cubic Hermite interpolation between keys, clamping outside them, key
 * insertion in time order and the ready-made curves. Keyframe arguments are time, value, arriving
 * slope and leaving slope.
 */
using Florbit.Engine;

namespace Florbit.Engine.Tests.Math;

public sealed class AnimationCurveTests
{
    // Left key (0, 1) leaving with slope 2, right key (2, 3) arriving with slope -1.
    private static AnimationCurve Sample() => new(new Keyframe(0f, 1f, 0f, 2f), new Keyframe(2f, 3f, -1f, 0f));

    /// <summary>
    /// Here s is the time divided by the key spacing of 2. Slopes are per unit of time, so they are
    /// multiplied by that spacing, which is the inner factor 2 in the sums.
    /// </summary>
    [Theory]
    // s = 0.5: 0.5*1 + 0.125*(2*2) + 0.5*3 - 0.125*(2*-1) = 2.75
    [InlineData(1f, 2.75f)]
    // s = 0.25: 0.84375*1 + 0.140625*4 + 0.15625*3 - 0.046875*(-2) = 1.96875
    [InlineData(0.5f, 1.96875f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 3f)]
    public void EvaluatesCubicHermite(float time, float expected) => Assert.Equal(expected, Sample().Evaluate(time), 5);

    /// <summary>
    /// Compared without a tolerance: outside the keys the end value is returned as it is, and the
    /// end slopes are not continued.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(2.0001f, 3f)]
    [InlineData(100f, 3f)]
    public void ClampsOutsideItsKeys(float time, float expected) => Assert.Equal(expected, Sample().Evaluate(time));

    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(0.5f));
        Assert.Equal(0f, curve.LastKeyTime);
        curve.AddKey(0.3f, 7f);
        Assert.Equal(7f, curve.Evaluate(-1f));
        Assert.Equal(7f, curve.Evaluate(9f));
        Assert.Equal(0.3f, curve.LastKeyTime);
    }

    [Fact]
    public void AddKeyKeepsTimeOrder()
    {
        // The keys are passed in reverse, so the constructor has to sort them.
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(1, curve.AddKey(0.5f, 5f));
        // A second key at an existing time is refused with -1 and the first keeps its value, which
        // the final Evaluate confirms.
        Assert.Equal(-1, curve.AddKey(0.5f, 6f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, Array.ConvertAll(curve.keys, k => k.time));
        Assert.Equal(3, curve.length);
        Assert.Equal(1f, curve.LastKeyTime);
        Assert.Equal(5f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void InfiniteTangentHoldsTheLeftValue()
    {
        // An infinite slope would turn the cubic into infinity or NaN, so the segment becomes a
        // step that jumps only on reaching the right key.
        var curve = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 8f));
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(8f, curve.Evaluate(1f));
    }

    [Fact]
    public void Factories()
    {
        Assert.Equal(2.5f, AnimationCurve.Linear(0f, 0f, 2f, 10f).Evaluate(0.5f), 5);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // With flat ends the curve is 3s² - 2s³, so s = 0.25 gives 0.1875 - 0.03125.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        var constant = AnimationCurve.Constant(0f, 4f, 0.7f);
        Assert.Equal(0.7f, constant.Evaluate(2f), 5);
        Assert.Equal(4f, constant.LastKeyTime);
    }
}
