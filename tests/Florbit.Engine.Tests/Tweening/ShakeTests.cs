/*
 * Checks the position shake: how strong it gets, that it ends where it began, and that it can be
 * repeated from a seed. DOShakePosition works out its offsets when it is called, so some tests
 * read them without running a frame, while others step the Host and watch the transform move.
 */
using System.Numerics;
using Florbit.Engine.Tweening;

namespace Florbit.Engine.Tests.Tweening;

public sealed class ShakeTests : EngineTestBase
{
    [Fact]
    public void A_shake_swings_within_its_strength_and_ends_where_it_began()
    {
        var cam = new GameObject("camera").transform;
        cam.localPosition = new Vector3(100f, 50f, -10f);
        var shake = cam.DOShakePosition(0.8f, 35f, 100, 90f, false);
        // 0.8 s at 100 swings a second gives 80 offsets. The last is zero, which brings the camera
        // back exactly.
        Assert.Equal(80, shake.offsets.Length);
        Assert.Equal(Vector3.Zero, shake.offsets[^1]);

        float farthest = 0f;
        bool moved = false;
        // 0.8 s is 48 frames; stopping one short keeps the shake running while it is measured, and
        // the two frames after the loop carry it past the end.
        for (int i = 0; i < 47; i++)
        {
            Host.Step();
            var offset = cam.localPosition - new Vector3(100f, 50f, -10f);
            Assert.Equal(0f, offset.Z);
            farthest = MathF.Max(farthest, new Vector2(offset.X, offset.Y).Length());
            moved |= offset.Length() > 1f;
        }
        Assert.True(moved);
        Assert.True(farthest <= 35f + 1e-3f);
        Host.Run(2);
        Assert.Equal(new Vector3(100f, 50f, -10f), cam.localPosition);
        Assert.False(shake.IsActive());
    }

    [Fact]
    public void Fading_shakes_shrink_and_successive_swings_point_back()
    {
        var t = new GameObject("t").transform;
        var shake = t.DOShakePosition(1f, 10f, 10, 0f);
        var o = shake.offsets;
        Assert.Equal(10f, o[0].Length(), 3);
        // The last offset is left out because it is zero, and normalizing a zero vector gives NaN.
        for (int i = 1; i < o.Length - 1; i++)
        {
            Assert.True(o[i].Length() < o[i - 1].Length());
            // No randomness: each swing points straight back at the last one.
            Assert.Equal(-1f, Vector3.Dot(Vector3.Normalize(o[i]), Vector3.Normalize(o[i - 1])), 3);
        }
    }

    [Fact]
    public void Snapping_keeps_positions_on_whole_units()
    {
        var t = new GameObject("t").transform;
        t.localPosition = new Vector3(0.25f, 0.75f, 0f);
        t.DOShakePosition(0.5f, 7f, 30, 90f, snapping: true);
        // 20 of the shake's 30 frames, so the loop stays clear of the end, where the transform
        // returns to a start that is not on whole units.
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            Assert.Equal(MathF.Round(t.localPosition.X), t.localPosition.X);
            Assert.Equal(MathF.Round(t.localPosition.Y), t.localPosition.Y);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_shake()
    {
        Vector3[] Run()
        {
            // Seeding inside Run gives both shakes the same random numbers; seeded only once, the
            // second would go on from where the first stopped.
            GameRandom.InitState(7);
            return new GameObject("t").transform.DOShakePosition(0.5f, 5f, 20).offsets.ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
