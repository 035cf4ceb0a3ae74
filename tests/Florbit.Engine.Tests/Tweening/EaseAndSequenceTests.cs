/*
 * Checks the easing curves, first on their own through EaseFunctions and then through running
 * tweens, and how sequences order, rewind and end their steps. Host moves the engine on frame by
 * frame at 60 frames a second, so Run(30) is half a second. Expected values are worked out from
 * the curve's formula at that moment. The last tests cover what happens to tweens, loose or in a
 * sequence, when their object is killed or destroyed.
 */
using System.Numerics;
using Florbit.Engine.Tweening;

namespace Florbit.Engine.Tests.Tweening;

public sealed class EaseAndSequenceTests : EngineTestBase
{
    [Fact]
    public void Every_ease_runs_from_zero_to_one()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            if (ease == Ease.Custom) continue;
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
        }
    }

    [Theory]
    [InlineData(0.25f, 0.38268343f)]
    [InlineData(0.5f, 0.70710678f)]
    [InlineData(0.75f, 0.92387953f)]
    public void Sine_ease_out_is_the_quarter_sine(float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.OutSine, t), 5);

    [Fact]
    public void Sine_ease_out_leaves_fast_and_arrives_slowly()
    {
        float early = EaseFunctions.Evaluate(Ease.OutSine, 0.1f) - EaseFunctions.Evaluate(Ease.OutSine, 0f);
        float late = EaseFunctions.Evaluate(Ease.OutSine, 1f) - EaseFunctions.Evaluate(Ease.OutSine, 0.9f);
        // The first tenth covers sin 9°, about 0.156, and the last tenth 1 − sin 81°, about 0.012,
        // which is some 12.7 times less.
        Assert.True(early > 10f * late);
    }

    [Fact]
    public void A_scale_tween_with_sine_ease_out_follows_the_curve()
    {
        var t = new GameObject("star").transform;
        t.DOScale(3f, 1f).SetEase(Ease.OutSine);
        Host.Run(30);
        // Half way through, the eased share is sin(π / 4), about 0.707, so the scale going from 1
        // to 3 stands at about 2.414.
        Assert.Equal(1f + 2f * MathF.Sin(MathF.PI / 4f), t.localScale.X, 3);
        Assert.Equal(t.localScale.X, t.localScale.Y);
        Host.Run(30);
        // Compared exactly: the last frame must land on the end value itself, not on a rounded
        // neighbour.
        Assert.Equal(new Vector3(3f), t.localScale);
    }

    [Fact]
    public void The_default_ease_is_quadratic_out()
    {
        float v = 0f;
        DOTween.To(() => v, x => v = x, 1f, 1f);
        Host.Run(30);
        // Quadratic out gives 1 − (1 − 0.5)² = 0.75 at half time.
        Assert.Equal(0.75f, v, 3);
    }

    [Fact]
    public void A_two_step_sequence_pops_up_then_settles()
    {
        var star = new GameObject("star").transform;
        bool done = false;
        var s = DOTween.Sequence()
            .Append(star.DOScale(1.6f, 0.1f).SetEase(Ease.OutSine))
            .Append(star.DOScale(1f, 0.5f).SetEase(Ease.OutSine))
            .OnComplete(() => done = true);
        Assert.Equal(0.6f, s.Duration(), 5);

        // The first step lasts 6 frames, so this is its middle and the next 3 frames finish it.
        Host.Run(3);
        Assert.Equal(1f + 0.6f * MathF.Sin(MathF.PI / 4f), star.localScale.X, 2);
        Host.Run(3);
        Assert.Equal(1.6f, star.localScale.X, 3);
        // Half of the second step's 30 frames. It starts from 1.6, where the first step ended, and
        // has covered 0.707 of the way down to 1.
        Host.Run(15);
        Assert.Equal(1.6f - 0.6f * MathF.Sin(MathF.PI / 4f), star.localScale.X, 2);
        Assert.False(done);
        Host.Run(15);
        Assert.Equal(Vector3.One, star.localScale);
        Assert.True(done);
    }

    [Fact]
    public void A_sequence_jumped_back_restores_the_earlier_step()
    {
        var t = new GameObject("t").transform;
        var s = DOTween.Sequence()
            .Append(t.DOLocalMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear))
            .Append(t.DOLocalMove(new Vector3(10f, 10f, 0f), 1f).SetEase(Ease.Linear));
        s.Goto(1.5f);
        Assert.Equal(new Vector3(10f, 5f, 0f), t.localPosition);
        // Going back from the middle of the second step must undo that step, returning Y to 0,
        // before the first step is set to its own middle.
        s.Goto(0.5f);
        Assert.Equal(new Vector3(5f, 0f, 0f), t.localPosition);
    }

    [Fact]
    public void Sequence_callbacks_and_intervals_keep_their_place()
    {
        var hits = new List<int>();
        DOTween.Sequence().AppendInterval(0.5f).AppendCallback(() => hits.Add(Time.frameCount));
        Host.Run(60);
        // The interval of 0.5 s ends on frame 30. Comparing the whole list also shows that the
        // callback ran once in 60 frames.
        Assert.Equal(new[] { 30 }, hits);
    }

    [Fact]
    public void Killing_by_object_without_completing_leaves_the_value_where_it_was()
    {
        var t = new GameObject("t").transform;
        bool completed = false;
        t.DOScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Host.Run(30);
        // DOKill returns how many tweens it ended.
        Assert.Equal(1, t.DOKill());
        Host.Run(60);
        Assert.Equal(1.5f, t.localScale.X, 3);
        Assert.False(completed);
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end_and_reports_it()
    {
        var t = new GameObject("t").transform;
        bool completed = false;
        t.DOScale(2f, 1f).OnComplete(() => completed = true);
        t.DOLocalMove(new Vector3(4f, 0f, 0f), 1f);
        Host.Run(10);
        // Both tweens on the transform count, and completing puts each at its end value and runs
        // its callback, although only 10 of 60 frames have passed.
        Assert.Equal(2, t.DOKill(complete: true));
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.Equal(new Vector3(4f, 0f, 0f), t.localPosition);
        Assert.True(completed);
    }

    [Fact]
    public void Killing_by_object_reaches_into_sequences_that_animate_it()
    {
        var star = new GameObject("star").transform;
        var other = new GameObject("other").transform;
        var s = DOTween.Sequence().Append(star.DOScale(2f, 1f));
        var untouched = other.DOScale(2f, 1f);
        // Killing the star's tween ends the whole sequence that holds it, while the tween on the
        // other object goes on.
        star.DOKill();
        Assert.False(s.IsActive());
        Assert.True(untouched.IsActive());
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped_quietly()
    {
        var go = new GameObject("doomed");
        var t = go.transform.DOLocalMove(new Vector3(5f, 0f, 0f), 1f);
        Host.Run(5);
        EngineObject.Destroy(go);
        Host.Run(5);
        Assert.False(t.IsActive());
        // An exception in a tween's setter is logged and not thrown to the caller, so a write to
        // the destroyed object would show only here.
        Assert.Empty(Logged.Messages(LogLevel.Error));
    }
}
