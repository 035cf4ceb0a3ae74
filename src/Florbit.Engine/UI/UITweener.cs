namespace Florbit.Engine;

/// <summary>
/// A UI tween that lives as a component on the object it animates and moves in its Update. Started
/// through the <c>Begin</c> call of each kind: from the current value to a target over a number of
/// seconds, linear unless given a curve, on scaled time unless <see cref="ignoreTimeScale"/> is set.
/// <c>Begin</c> reuses the object's tween of that kind, so a second call restarts it from where the value is.
/// When done, it switches itself off and raises <see cref="onFinished"/>.
/// </summary>
public abstract class UITweener : Behaviour
{
    public enum Method { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut }
    public enum Style { Once, Loop, PingPong }

    public Method method = Method.Linear;
    public Style style = Style.Once;
    /// <summary>Replaces <see cref="method"/> when set.</summary>
    public AnimationCurve? animationCurve;
    public bool ignoreTimeScale;
    public float delay;
    public float duration = 1f;

    [NonSerialized] private float _factor;
    [NonSerialized] private float _direction = 1f;
    [NonSerialized] private float _delayLeft;

    /// <summary>Raised once each time a <see cref="Style.Once"/> run ends; <c>Begin</c> clears it.</summary>
    [NonSerialized] public Action? onFinished;

    /// <summary>Progress 0..1 before easing.</summary>
    public float tweenFactor => _factor;

    protected internal override void Update()
    {
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        _factor += duration > 0f ? dt / duration * _direction : _direction * 1000f;
        switch (style)
        {
            case Style.Loop when _factor > 1f:
                _factor -= MathF.Floor(_factor);
                break;
            case Style.PingPong when _factor > 1f || _factor < 0f:
                _factor = _factor > 1f ? 2f - _factor : -_factor;
                _direction = -_direction;
                break;
        }
        if (style == Style.Once && (_factor >= 1f - 1e-4f || _factor <= 0f && _direction < 0f))
        {
            _factor = Math.Clamp(_factor, 0f, 1f) >= 0.5f ? 1f : 0f;
            Sample(_factor, true);
            enabled = false;
            var finished = onFinished;
            finished?.Invoke();
            return;
        }
        Sample(_factor, false);
    }

    /// <summary>Writes the value at progress <paramref name="factor"/> 0..1.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float t = Math.Clamp(factor, 0f, 1f);
        float eased = animationCurve != null ? animationCurve.Evaluate(t) : Ease(method, t);
        OnUpdate(eased, isFinished);
    }

    protected abstract void OnUpdate(float factor, bool isFinished);

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        enabled = true;
    }

    public void ResetToBeginning()
    {
        _factor = _direction < 0f ? 1f : 0f;
        _delayLeft = delay;
        Sample(_factor, false);
    }

    private static float Ease(Method method, float t) => method switch
    {
        Method.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - t)),
        Method.EaseOut => MathF.Sin(0.5f * MathF.PI * t),
        Method.EaseInOut => t - MathF.Sin(t * 2f * MathF.PI) / (2f * MathF.PI),
        Method.BounceIn => Tweening.EaseFunctions.Evaluate(Tweening.Ease.InBounce, t),
        Method.BounceOut => Tweening.EaseFunctions.Evaluate(Tweening.Ease.OutBounce, t),
        _ => t,
    };

    /// <summary>The object's tween of kind <typeparamref name="T"/> (added if it has none), reset to run once over <paramref name="duration"/>.</summary>
    protected static T Begin<T>(GameObject go, float duration) where T : UITweener, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        var tween = go.GetComponent<T>() ?? go.AddComponent<T>();
        tween._factor = 0f;
        tween._direction = 1f;
        tween.duration = duration;
        tween.delay = 0f;
        tween._delayLeft = 0f;
        tween.style = Style.Once;
        tween.method = Method.Linear;
        tween.animationCurve = null;
        tween.ignoreTimeScale = false;
        tween.onFinished = null;
        tween.enabled = true;
        return tween;
    }

    /// <summary>A tween with no duration lands at once.</summary>
    protected static void FinishIfInstant(UITweener tween)
    {
        if (tween.duration > 0f) return;
        tween._factor = 1f;
        tween.Sample(1f, true);
        tween.enabled = false;
    }
}
