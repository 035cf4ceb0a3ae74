using System.Numerics;

namespace Florbit.Engine.Tweening;

/// <summary>Tweens started straight from a transform, and control of the tweens on an object.</summary>
public static class ShortcutExtensions
{
    public static TransformTweener DOMove(this Transform t, Vector3 endValue, float duration) =>
        DOTween.Register(new TransformTweener(t, TransformProperty.Position, endValue, duration));

    public static TransformTweener DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        DOTween.Register(new TransformTweener(t, TransformProperty.LocalPosition, endValue, duration));

    public static TransformTweener DOScale(this Transform t, Vector3 endValue, float duration) =>
        DOTween.Register(new TransformTweener(t, TransformProperty.LocalScale, endValue, duration));

    /// <summary>Scales uniformly to <paramref name="endValue"/>.</summary>
    public static TransformTweener DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    /// <summary>Turns to Euler angles in degrees (z, then x, then y), interpolating the angles themselves.</summary>
    public static TransformTweener DORotate(this Transform t, Vector3 endValue, float duration) =>
        DOTween.Register(new TransformTweener(t, TransformProperty.EulerAngles, endValue, duration));

    public static TransformTweener DOLocalRotate(this Transform t, Vector3 endValue, float duration) =>
        DOTween.Register(new TransformTweener(t, TransformProperty.LocalEulerAngles, endValue, duration));

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> units, <paramref name="vibrato"/> swings
    /// a second, each turned up to <paramref name="randomness"/> degrees from straight back; ends where it began.
    /// </summary>
    public static ShakeTweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, strength), vibrato, randomness, snapping, fadeOut);

    public static ShakeTweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        DOTween.Register(new ShakeTweener(t, duration, strength, vibrato, randomness, snapping, fadeOut));

    /// <summary>Kills the tweens whose target is this component; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int DOKill(this Component target, bool complete = false) => DOTween.Kill(target, complete);

    /// <summary>Kills the tweens on the object and on its transform.</summary>
    public static int DOKill(this GameObject target, bool complete = false)
    {
        int killed = DOTween.Kill(target, complete);
        return killed + DOTween.Kill(target.transform, complete);
    }

    public static int DOComplete(this Component target) => DOTween.Complete(target);
    public static int DOPlay(this Component target) => DOTween.Play(target);
    public static int DOPause(this Component target) => DOTween.Pause(target);
    public static int DORestart(this Component target) => DOTween.Restart(target);
    public static int DOGoto(this Component target, float to, bool andPlay = false) => DOTween.Goto(target, to, andPlay);
}
