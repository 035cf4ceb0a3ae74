using System.Globalization;
using Florbit.Engine;
using Florbit.Engine.Tweening;

namespace Florbit.Game;

/// <summary>When the stickman flies through, jumps a template animation to a time and plays it on (or just plays it).</summary>
public sealed class TweenAnimationPositionTrigger : Behaviour
{
    public float targetTime;
    public bool playOnlyNoTargetTime;
    public DOTweenAnimation? tweenAnim;
    public bool Verbose = true;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!StickManTrigger.IsStickManRoot(other) || tweenAnim == null || !Exists(tweenAnim)) return;
        if (playOnlyNoTargetTime)
        {
            tweenAnim.DOPlay();
            return;
        }
        if (Verbose && Log.Takes(LogLevel.Info))
            Log.Info("Setting tween (" + tweenAnim + ") to time: " + targetTime.ToString(CultureInfo.InvariantCulture)
                + ", tweens: " + tweenAnim.GetTweens());
        tweenAnim.DOGoto(targetTime, andPlay: true);
    }
}
