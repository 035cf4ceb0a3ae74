/*
 * Checks that DOTween.Kill finds running tweens by target object or by id, and that its second
 * argument decides whether they stop where they are or jump to the end. Three equal tweens run
 * side by side, and the third, which has neither target nor id, must carry on.
 */
using Florbit.Engine.Tweening;

namespace Florbit.Engine.Tests.Tweening;

public sealed class TweenKillTests : EngineTestBase
{
    private float _a, _b, _c;

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void Kill_stops_the_tweens_on_a_target_or_id_and_completes_them_when_asked(bool complete, float killedEnd)
    {
        var target = new object();
        int completions = 0;
        DOTween.To(() => _a, v => _a = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(target).OnComplete(() => completions++);
        DOTween.To(() => _b, v => _b = v, 1f, 1f).SetEase(Ease.Linear).SetId("fade");
        DOTween.To(() => _c, v => _c = v, 1f, 1f).SetEase(Ease.Linear);
        // 31 of 60 frames puts the values near 0.517, which rounds to the expected 0.5 at one
        // decimal.
        Host.Run(31);

        Assert.Equal(1, DOTween.Kill(target, complete));
        Assert.Equal(1, DOTween.Kill("fade", complete));
        Host.Run(10);

        Assert.Equal(killedEnd, _a, 1);
        Assert.Equal(killedEnd, _b, 1);
        Assert.Equal(complete ? 1 : 0, completions);
        // After 41 frames in all, the third value is about 0.68, past what it had when the others
        // were killed.
        Assert.True(_c > 0.6f, "an untouched tween stopped at " + _c);
        Assert.Equal(1, DOTween.TotalActiveTweens());
    }
}
