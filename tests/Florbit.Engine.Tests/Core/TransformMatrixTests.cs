/*
 * Compares Transform.LocalMatrix with the plain scale, rotation and translation product, bit for
 * bit. A fixed table covers chosen edge cases such as signed zeros, infinities, NaN and overflow,
 * and a seeded random run covers many ordinary and mixed poses. Both feed the same inputs to
 * Product and to LocalMatrix and pass the two results to AssertSameBits.
 */
using System.Numerics;

namespace Florbit.Engine.Tests;

/// <summary>
/// The world matrix is built entry by entry; replays and physics rely on it giving the very bits the matrix product
/// gives, signed zeros included.
/// </summary>
public sealed class TransformMatrixTests
{
    /// <summary>
    /// The order is significant: System.Numerics uses row vectors, so the leftmost factor, scale,
    /// applies first and translation last.
    /// </summary>
    private static Matrix4x4 Product(Vector3 s, Quaternion q, Vector3 p) =>
        Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);

    /// <summary>
    /// Compares raw bits because == would accept 0 for -0 and would reject NaN against an identical
    /// NaN.
    /// </summary>
    private static void AssertSameBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[row, column]) == BitConverter.SingleToInt32Bits(actual[row, column]),
                    $"entry {row},{column}: {expected[row, column]} vs {actual[row, column]}");
    }

    /// <summary>
    /// Several rows aim at overflow. Scale float.MaxValue with quaternion (1, 1, 0, 0) meets a
    /// rotation entry of 2 and becomes infinite; a component of 1e20 overflows when squared. An
    /// infinite scale times a zero entry gives NaN.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3> Poses => new()
    {
        { Vector3.One, Quaternion.Identity, Vector3.Zero },
        { new Vector3(-0f, -0f, -0f), Quaternion.Identity, new Vector3(-0f, -0f, -0f) },
        { new Vector3(-1f, 1f, 1f), new Quaternion(1f, 0f, 0f, 0f), new Vector3(250f, -0f, 0f) },
        { new Vector3(1f, -1f, -0f), new Quaternion(0f, 1f, 0f, 0f), new Vector3(-0f, 12.5f, -3f) },
        { new Vector3(0.3f, 7f, 1f), new Quaternion(-0f, -0f, 0.70710677f, 0.70710677f), new Vector3(1e-30f, -1e30f, 0f) },
        { new Vector3(2f, 2f, 1f), new Quaternion(-0f, -0f, -0f, -1f), new Vector3(-0f, 0f, -0f) },
        { new Vector3(float.PositiveInfinity, 1f, 1f), Quaternion.Identity, Vector3.One },
        { Vector3.One, new Quaternion(float.NaN, 0f, 0f, 1f), Vector3.One },
        { Vector3.One, Quaternion.Identity, new Vector3(float.NegativeInfinity, 0f, float.NaN) },
        { new Vector3(float.MaxValue, float.Epsilon, -float.Epsilon), new Quaternion(0.5f, -0.5f, 0.5f, -0.5f), new Vector3(float.MaxValue, 0f, 0f) },
        { new Vector3(float.MaxValue, 1f, 1f), new Quaternion(1f, 1f, 0f, 0f), Vector3.One },
        { new Vector3(-3f, 1f, 1f), new Quaternion(1e20f, 0f, 0f, 0f), new Vector3(-0f, 5f, -0f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_local_matrix_has_the_bits_of_scale_times_rotation_times_translation(Vector3 s, Quaternion q, Vector3 p) =>
        AssertSameBits(Product(s, q, p), Transform.LocalMatrix(s, q, p));

    [Fact]
    public void The_local_matrix_has_the_bits_of_the_product_for_many_poses()
    {
        // The fixed seed makes a failing pose come up again on the next run.
        var random = new Random(7);
        // Half the draws are exactly 0, -0, 1 or -1, where sign and cancellation matter. The rest
        // lie within ±0.5 times a power of ten from -6 to 5, so at most 50000 in size.
        float Pick()
        {
            switch (random.Next(8))
            {
                case 0: return 0f;
                case 1: return -0f;
                case 2: return 1f;
                case 3: return -1f;
                default: return (float)((random.NextDouble() - 0.5) * System.Math.Pow(10, random.Next(-6, 6)));
            }
        }
        for (int i = 0; i < 20000; i++)
        {
            var s = new Vector3(Pick(), Pick(), Pick());
            var q = new Quaternion(Pick(), Pick(), Pick(), Pick());
            // About half the quaternions stay unnormalized, since the bits must agree for these
            // too. Normalizing an all-zero one gives NaN, which is compared as well.
            if (random.Next(2) == 0) q = Quaternion.Normalize(q);
            var p = new Vector3(Pick(), Pick(), Pick());
            AssertSameBits(Product(s, q, p), Transform.LocalMatrix(s, q, p));
        }
    }
}
