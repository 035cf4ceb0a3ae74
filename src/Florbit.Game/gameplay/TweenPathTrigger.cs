/*
 * Starts the path tween assigned in tweenPath on a 2D trigger contact with the stickman's root
 * object, and ignores the contact when that tween is unset or already destroyed.
 */
using Florbit.Engine;
using Florbit.Engine.Tweening;

namespace Florbit.Game;

/// <summary>When the stickman flies through, plays a template path animation.</summary>
public sealed class TweenPathTrigger : Behaviour
{
    public DOTweenPath? tweenPath;
    public bool Verbose = true;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!StickManTrigger.IsStickManRoot(other) || tweenPath == null || !Exists(tweenPath)) return;
        if (Verbose && Log.Takes(LogLevel.Info)) Log.Info("Starting tween path: " + tweenPath);
        tweenPath.DOPlay();
    }
}
