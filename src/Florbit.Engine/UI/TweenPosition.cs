using System.Numerics;

namespace Florbit.Engine;

/// <summary>Tweens its object's local position (or world position with <see cref="worldSpace"/>).</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 from;
    public Vector3 to;
    public bool worldSpace;

    public Vector3 value
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set
        {
            if (worldSpace) transform.position = value;
            else transform.localPosition = value;
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>Moves the object from where it is now to local <paramref name="pos"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos, bool worldSpace = false)
    {
        var tween = Begin<TweenPosition>(go, duration);
        tween.worldSpace = worldSpace;
        tween.from = tween.value;
        tween.to = pos;
        FinishIfInstant(tween);
        return tween;
    }
}
