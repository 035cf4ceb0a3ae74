/*
 * Checks how tweens follow the clock: frames, delays, time scale, loops, jumps and the moment the
 * start value is read. Most tests drive the _value field through LinearTo, whose straight line
 * makes the expected value a simple share of the elapsed time. Host advances 1/60 s a frame, so
 * seconds times 60 gives the frames to run.
 */
using Florbit.Engine.Tweening;

namespace Florbit.Engine.Tests.Tweening;

public sealed class TweenTimingTests : EngineTestBase
{
    /// <summary>
    /// Starts at 0 in every test, because xUnit makes a new instance of the class for each one.
    /// </summary>
    private float _value;

    private FloatTweener LinearTo(float end, float duration) =>
        DOTween.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_float_tween_moves_with_the_frames_and_completes_once_on_its_last_frame()
    {
        int completed = 0;
        LinearTo(1f, 0.4f).OnComplete(() => completed++);

        // 0.4 s is 24 frames: 12 reach the middle, 11 more stop one short of the end, and the
        // single step after that must land exactly on 1.
        Host.Run(12);
        Assert.Equal(0.5f, _value, 3);
        Assert.Equal(0, completed);

        Host.Run(11);
        Assert.True(_value < 1f);
        Host.Step();
        Assert.Equal(1f, _value);
        Assert.Equal(1, completed);

        Host.Run(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_moving_on_the_next_frame()
    {
        Host.Step();
        var t = LinearTo(1f, 1f);
        // Updates the tweens a second time within the same frame; the tween made in that frame
        // must not move yet.
        TweenManager.instance.Update();
        Assert.Equal(0f, t.Elapsed());
        Host.Step();
        Assert.Equal(1f / 60f, t.Elapsed(), 5);
    }

    [Fact]
    public void Delay_holds_the_start_then_the_tween_runs_its_full_length()
    {
        _value = 3f;
        LinearTo(5f, 0.5f).SetDelay(0.5f);
        // One frame short of the 30-frame delay. The next 16 frames finish the delay and run 15 of
        // the tween's own 30, which gives 3 + 2 × 0.5 = 4.
        Host.Run(29);
        Assert.Equal(3f, _value);
        Host.Run(16);
        Assert.Equal(4f, _value, 3);
        Host.Run(15);
        Assert.Equal(5f, _value);
    }

    [Fact]
    public void Scaled_tweens_stand_still_at_time_scale_zero_and_independent_ones_go_on()
    {
        float independent = 0f;
        LinearTo(1f, 1f);
        // SetUpdate(true) makes this tween ignore Time.timeScale.
        DOTween.To(() => independent, v => independent = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;
        Host.Run(30);
        Assert.Equal(0f, _value);
        Assert.Equal(0.5f, independent, 3);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_not_when_it_is_made()
    {
        _value = 0f;
        LinearTo(10f, 1f).SetDelay(0.25f);
        // Changed during the delay, so the tween runs from 6 to 10 and is at 8 half way. Had it
        // read its start when made, it would be at 5.
        _value = 6f;
        Host.Run(15 + 30);
        Assert.Equal(8f, _value, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Incremental, 1.25f, 12.5f)]
    public void Loops_restart_reverse_or_continue(LoopType type, float seconds, float expected)
    {
        LinearTo(10f, 1f).SetLoops(3, type);
        Host.RunSeconds(seconds);
        Assert.Equal(expected, _value, 2);
    }

    [Fact]
    public void Goto_jumps_and_plays_on_or_stays_paused()
    {
        var t = LinearTo(10f, 2f);
        // Without andPlay the tween stays paused where it lands, so the 30 frames below change
        // nothing.
        t.Goto(1f);
        Assert.Equal(5f, _value, 3);
        Host.Run(30);
        Assert.Equal(5f, _value, 3);
        t.Goto(1f, andPlay: true);
        Host.Run(30);
        Assert.Equal(7.5f, _value, 2);
    }

    [Fact]
    public void Goto_past_the_end_completes()
    {
        bool done = false;
        // Five seconds is past the 2 s length, so the value stops at its end and the callback runs
        // inside Goto, without a frame.
        LinearTo(10f, 2f).OnComplete(() => done = true).Goto(5f);
        Assert.Equal(10f, _value);
        Assert.True(done);
    }

    [Fact]
    public void Virtual_floats_call_their_setter_from_start_to_end_and_delayed_calls_fire_once()
    {
        var seen = new List<float>();
        DOVirtual.Float(10f, 20f, 0.1f, seen.Add).SetEase(Ease.Linear);
        int calls = 0;
        DOVirtual.DelayedCall(0.25f, () => calls++);
        // At half speed a frame is 1/120 s, so 0.1 s takes 12 frames and the 0.25 s call falls due
        // within the 30.
        Time.timeScale = 0.5f;
        Host.Run(30);
        Assert.Equal(12, seen.Count);
        // The first value seen is already one step along, 10 + 10/12; the setter is not called
        // with the start value.
        Assert.Equal(10f + 10f / 12f, seen[0], 3);
        Assert.Equal(20f, seen[^1]);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_exception_in_a_setter_is_logged_and_kills_only_that_tween()
    {
        var broken = DOTween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // Made after the broken tween and updated in the same frames, so reaching 0.5 shows that
        // the exception did not cut the update short.
        var fine = LinearTo(1f, 1f);
        Host.Run(30);
        Assert.False(broken.IsActive());
        Assert.True(fine.IsActive());
        Assert.Equal(0.5f, _value, 3);
        Assert.Contains(Logged.Messages(LogLevel.Error), m => m.Contains("boom"));
    }
}
