/*
 * Writes settings into a tween and hands back the same object under its own static type, so calls
 * chain and a concrete tweener stays concrete. SetLoops and SetRelative leave a tween that has
 * already started as it is; the other setters write whenever they are called.
 */
namespace Florbit.Engine.Tweening;

/// <summary>Chained settings for tweens: <c>transform.DOScale(1.6f, 0.1f).SetEase(Ease.OutSine).SetDelay(0.2f)</c>.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        // Unset is resolved here, so a later change of the default does not reach this tween.
        t._ease = ease == Ease.Unset ? DOTween.defaultEaseType : ease;
        return t;
    }

    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        t._curve = curve;
        // The ease has to become Custom along with the curve; a null curve falls back to the
        // default ease.
        t._ease = curve != null ? Ease.Custom : DOTween.defaultEaseType;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        // Negative, NaN and infinite delays all become 0, since NaN fails the comparison.
        t._delay = delay > 0f && !float.IsInfinity(delay) ? delay : 0f;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 for ever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t._started) return t;
        // A count of 0 becomes 1 and −5 becomes −1.
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = loopType;
        return t;
    }

    /// <summary>True: advance on unscaled time, so the tween runs while the game is paused.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t._independentUpdate = isIndependentUpdate;
        return t;
    }

    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        t._autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>The end value is added to the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        // Tweener's Startup reads this flag when it works out the end points, so a later change
        // would come too late.
        if (!t._started) t._isRelative = isRelative;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>
    /// Plain assignment: a second call replaces the earlier callback, and null removes it. The
    /// three setters below do the same.
    /// </summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.onStart = action; return t; }
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.onKill = action; return t; }

    /// <summary>Made paused; <see cref="Tween.Play"/> starts it.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.Pause();
        return t;
    }
}
