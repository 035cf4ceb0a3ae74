/*
 * Drives one value between two end points that Startup settles and Evaluate then blends. Startup
 * goes through Read for the current value, and Evaluate passes the result of Interpolate to Write.
 * Subclasses supply the arithmetic for their value type; the float, vector and color ones reach
 * the value through delegates, while TransformTweener overrides Read and Write to reach its
 * transform directly. Startup has to run before Evaluate, because until then the start may be
 * unread and a relative end is still only an offset.
 */
using System.Numerics;

namespace Florbit.Engine.Tweening;

/// <summary>
/// A tween of one value from a start to an end. The start is read when the tween starts up (after its
/// delay), unless it was given; relative tweens add the end to the start; "from" tweens swap the two.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    internal T _start;
    internal T _end;
    /// <summary>
    /// Kept apart from the value because a given start of zero looks the same as one never set.
    /// </summary>
    internal bool _hasStart;
    internal bool _isFrom;

    protected Tweener(Func<T>? getter, Action<T>? setter, T end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    public T startValue => _start;
    public T endValue => _end;

    /// <summary>Fixes the start value instead of reading it at start-up.</summary>
    public Tweener<T> From(T start)
    {
        _start = start;
        _hasStart = true;
        return this;
    }

    /// <summary>Plays from the end value back to the current one.</summary>
    public Tweener<T> From()
    {
        _isFrom = true;
        return this;
    }

    /// <summary>
    /// Without a getter the stored start stands in for the current value: the one given to From, or
    /// else the type's default.
    /// </summary>
    protected virtual T Read() => _getter != null ? _getter() : _start;

    protected virtual void Write(T value) => _setter?.Invoke(value);

    protected abstract T Add(T a, T b);

    /// <summary>a + (b − a) × t, unclamped.</summary>
    protected abstract T Interpolate(T a, T b, float t);

    protected override void Startup()
    {
        // This branch ignores _hasStart and reads the current value afresh. With a current value
        // of 2 and an end of 5 the tween runs from 5 to 2; if relative, from 7 to 2.
        if (_isFrom)
        {
            T current = Read();
            _start = _isRelative ? Add(current, _end) : _end;
            _end = current;
            return;
        }
        if (!_hasStart) _start = Read();
        // Turns the offset into an absolute end, in place: start 2 and end 5 give 7. Running this
        // twice would add the offset again.
        if (_isRelative) _end = Add(_start, _end);
    }

    protected override void Evaluate(float eased, int loop, float position)
    {
        // Incremental loops carry on where the last one ended: from 0 to 10, loop 2 at eased 0.5
        // gives t = 2.5 and a value of 25. This relies on Interpolate not clamping t.
        float t = _loopType == LoopType.Incremental ? loop + eased : eased;
        Write(Interpolate(_start, _end, t));
    }
}

public sealed class FloatTweener : Tweener<float>
{
    public FloatTweener(Func<float>? getter, Action<float> setter, float end, float duration) : base(getter, setter, end, duration) { }
    protected override float Add(float a, float b) => a + b;
    protected override float Interpolate(float a, float b, float t) => a + (b - a) * t;
}

public sealed class Vector3Tweener : Tweener<Vector3>
{
    public Vector3Tweener(Func<Vector3>? getter, Action<Vector3> setter, Vector3 end, float duration) : base(getter, setter, end, duration) { }
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}

public sealed class ColorTweener : Tweener<Color>
{
    public ColorTweener(Func<Color>? getter, Action<Color> setter, Color end, float duration) : base(getter, setter, end, duration) { }
    protected override Color Add(Color a, Color b) => a + b;
    /// <summary>
    /// The unclamped blend is needed for t outside 0..1, which incremental loops produce.
    /// </summary>
    protected override Color Interpolate(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
}

/// <summary>Which pose value of a transform a <see cref="TransformTweener"/> drives.</summary>
public enum TransformProperty { Position, LocalPosition, LocalScale, EulerAngles, LocalEulerAngles }

/// <summary>Tweens a transform's position, scale or rotation without any captured delegate.</summary>
public sealed class TransformTweener : Tweener<Vector3>
{
    private readonly Transform _transform;
    private readonly TransformProperty _property;

    /// <summary>
    /// The base gets no delegates, so Read and Write must both be overridden here and must cover
    /// the same properties.
    /// </summary>
    public TransformTweener(Transform transform, TransformProperty property, Vector3 end, float duration) : base(null, null, end, duration)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _property = property;
        target = transform;
    }

    public TransformProperty property => _property;

    protected override Vector3 Read() => _property switch
    {
        TransformProperty.Position => _transform.position,
        TransformProperty.LocalPosition => _transform.localPosition,
        TransformProperty.LocalScale => _transform.localScale,
        TransformProperty.EulerAngles => _transform.eulerAngles,
        _ => _transform.localEulerAngles,
    };

    protected override void Write(Vector3 value)
    {
        switch (_property)
        {
            case TransformProperty.Position: _transform.position = value; break;
            case TransformProperty.LocalPosition: _transform.localPosition = value; break;
            case TransformProperty.LocalScale: _transform.localScale = value; break;
            case TransformProperty.EulerAngles: _transform.eulerAngles = value; break;
            default: _transform.localEulerAngles = value; break;
        }
    }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    /// <summary>
    /// Angles are blended per component as plain numbers, not along the shorter turn: 350 to 10
    /// passes through 180 at t = 0.5.
    /// </summary>
    protected override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
