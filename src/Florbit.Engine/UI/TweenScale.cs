/*
 * Scales an object by writing a straight, unclamped blend of two vectors to its transform on each
 * update; Begin starts it from the scale the object has now.
 */
using System.Numerics;

namespace Florbit.Engine;

/// <summary>Tweens its object's local scale.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    public Vector3 value
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var tween = Begin<TweenScale>(go, duration);
        tween.from = tween.value;
        tween.to = scale;
        // Comes last because both end points must be set before the tween can be finished at once.
        FinishIfInstant(tween);
        return tween;
    }
}
