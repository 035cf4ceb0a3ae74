namespace Florbit.Engine;

/// <summary>Tweens the alpha of the widget or panel on its object.</summary>
public sealed class TweenAlpha : UITweener
{
    public float from = 1f;
    public float to = 1f;

    [NonSerialized] private IUIRect? _target;

    private IUIRect? target => _target is Component c && EngineObject.Exists(c)
        ? _target
        : _target = (IUIRect?)GetComponent<UIWidget>() ?? GetComponent<UIPanel>();

    public float value
    {
        get => target?.alpha ?? 1f;
        set { if (target is { } t) t.alpha = value; }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>Fades the object's widget or panel from its alpha now to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        var tween = Begin<TweenAlpha>(go, duration);
        tween.from = tween.value;
        tween.to = alpha;
        FinishIfInstant(tween);
        return tween;
    }
}
