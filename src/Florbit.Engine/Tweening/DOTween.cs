/*
 * Creates tweens and controls them in bulk. The To overloads, Sequence and DOVirtual build a tween
 * and pass it through Register to TweenManager.instance, which holds the live ones. The calls that
 * control or query by target hand the manager's ForEach a filter, built on Matches, and an action
 * to run on what passes. The default ease and auto-kill are static fields, so a change to them is
 * seen by the whole program until ResetDefaults.
 */
using System.Numerics;

namespace Florbit.Engine.Tweening;

/// <summary>The tweening library's entry point: generic tweens, sequences, defaults, and kill or control by target.</summary>
public static class DOTween
{
    public static Ease defaultEaseType = Ease.OutQuad;
    public static bool defaultAutoKill = true;

    /// <summary>
    /// Repeats the field initializers above; the two must be changed together.
    /// </summary>
    internal static void ResetDefaults()
    {
        defaultEaseType = Ease.OutQuad;
        defaultAutoKill = true;
    }

    /// <summary>Tweens whatever <paramref name="getter"/> reads to <paramref name="endValue"/> through <paramref name="setter"/>.</summary>
    public static FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        // Checked before Register, so a null delegate throws at the call and no half-made tween
        // reaches the manager.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new FloatTweener(getter, setter, endValue, duration));
    }

    public static Vector3Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new Vector3Tweener(getter, setter, endValue, duration));
    }

    public static ColorTweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new ColorTweener(getter, setter, endValue, duration));
    }

    /// <summary>
    /// The sequence is registered while still empty; callers append to it afterwards, as
    /// DelayedCall does.
    /// </summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>
    /// Generic so that callers get back the concrete tween type and can go on chaining its own
    /// methods.
    /// </summary>
    internal static T Register<T>(T tween) where T : Tween
    {
        TweenManager.instance.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/> (and every sequence holding one); returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        // A null key would match any tween without a target or without an id.
        ArgumentNullException.ThrowIfNull(targetOrId);
        // Screens kill their tweens as the round ends: no closure, so that allocates nothing.
        return TweenManager.instance.ForEach(static (t, target) => Matches(t, target), targetOrId, complete ? KillCompleting : KillInPlace);
    }

    /// <summary>
    /// Two stored delegates rather than one lambda over the flag, which would need a closure on
    /// each Kill.
    /// </summary>
    private static readonly Action<Tween> KillCompleting = t => t.Kill(true);
    private static readonly Action<Tween> KillInPlace = t => t.Kill(false);

    public static int KillAll(bool complete = false) => TweenManager.instance.ForEach(_ => true, t => t.Kill(complete));

    public static int Complete(object targetOrId) => TweenManager.instance.ForEach(t => Matches(t, targetOrId), t => t.Complete());

    public static int Play(object targetOrId) => TweenManager.instance.ForEach(t => Matches(t, targetOrId), t => t.Play());

    public static int Pause(object targetOrId) => TweenManager.instance.ForEach(t => Matches(t, targetOrId), t => t.Pause());

    public static int Restart(object targetOrId) => TweenManager.instance.ForEach(t => Matches(t, targetOrId), t => t.Restart());

    /// <summary>
    /// The position is a time in seconds, not a tweened value.
    /// </summary>
    public static int Goto(object targetOrId, float to, bool andPlay = false) =>
        TweenManager.instance.ForEach(t => Matches(t, targetOrId), t => t.Goto(to, andPlay));

    public static bool IsTweening(object targetOrId)
    {
        // The filter also asks for IsPlaying, so a matching tween that is not playing, a paused
        // one for instance, does not count.
        bool found = false;
        TweenManager.instance.ForEach(t => Matches(t, targetOrId) && t.IsPlaying(), _ => found = true);
        return found;
    }

    /// <summary>The live top-level tweens on <paramref name="targetOrId"/>.</summary>
    public static List<Tween> TweensByTarget(object targetOrId)
    {
        // The list is new on each call, so a caller can kill tweens while walking it.
        var result = new List<Tween>();
        TweenManager.instance.ForEach(t => Matches(t, targetOrId), result.Add);
        return result;
    }

    public static int TotalActiveTweens() => TweenManager.instance.activeCount;

    /// <summary>
    /// Targets compare by reference but ids by Equals, so two separate strings "intro" are the same
    /// id. A sequence matches through any tween it involves, which means a call aimed at one
    /// child's target acts on the whole sequence.
    /// </summary>
    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId) || (t is Sequence s && s.Involves(targetOrId));
}

/// <summary>Tweens of a plain value that exist only to call a setter.</summary>
public static class DOVirtual
{
    public static FloatTweener Float(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        ArgumentNullException.ThrowIfNull(onVirtualUpdate);
        // Without a getter there is no current value to start from, so From has to supply it
        // before the tween is registered.
        var t = new FloatTweener(null, onVirtualUpdate, to, duration);
        t.From(from);
        return DOTween.Register(t);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        // Appending puts the callback after the interval: with a delay of 0.5 it is reached at 0.5
        // seconds.
        var s = DOTween.Sequence().AppendInterval(delay).AppendCallback(callback);
        // On by default, so the delay does not follow the time scale unless the caller passes
        // false.
        s._independentUpdate = ignoreTimeScale;
        return s;
    }
}
