using System.Numerics;

namespace Florbit.Engine;

/// <summary>
/// Scrolls its content (the first child unless set) inside the clip rectangle of the panel on its own
/// object. Drags from anywhere inside it move the content; let go, it glides on and slows down, and
/// springs back when pulled past its ends (it never moves on its own before the player scrolls it).
/// The mouse wheel scrolls it too. <see cref="ResetPosition"/>
/// returns the content to where it was at the start.
/// </summary>
public sealed class UIScrollView : Behaviour
{
    public enum Movement { Horizontal, Vertical, Unrestricted }

    public Movement movement = Movement.Vertical;
    public Transform? content;
    /// <summary>Keeps the content covering the view, springing back when dragged past its ends.</summary>
    public bool restrictWithinPanel = true;
    /// <summary>Keep gliding after the pointer lets go.</summary>
    public bool dragMomentum = true;
    /// <summary>How fast the glide slows: the speed falls by e every 1/damping seconds.</summary>
    public float momentumDamping = 5f;
    /// <summary>UI units per wheel notch.</summary>
    public float scrollWheelFactor = 80f;

    [NonSerialized] private Vector3 _start;
    [NonSerialized] private bool _hasStart;
    [NonSerialized] private bool _held;
    [NonSerialized] private Vector2 _velocity;
    /// <summary>Set by the player's scrolling; the view glides and springs back only then, never on its own.</summary>
    [NonSerialized] private bool _settling;

    private const float SpringRate = 12f;
    private const float StopSpeed = 1f;

    public bool isDragging => _held;

    /// <summary>Units per second the content glides at.</summary>
    public Vector2 velocity => _velocity;

    public UIPanel? panel => GetComponent<UIPanel>();

    public Transform? scrolled => content != null && EngineObject.Exists(content) ? content : transform.childCount > 0 ? transform.GetChild(0) : null;

    protected internal override void Start() => CaptureStart();

    private void CaptureStart()
    {
        if (_hasStart || scrolled is not { } c) return;
        _start = c.localPosition;
        _hasStart = true;
    }

    /// <summary>Back to the start position, standing still.</summary>
    public void ResetPosition()
    {
        CaptureStart();
        _velocity = Vector2.Zero;
        _settling = false;
        if (_hasStart && scrolled is { } c) c.localPosition = _start;
    }

    internal void OnPointerPress()
    {
        CaptureStart();
        _held = true;
        _settling = true;
        _velocity = Vector2.Zero;
    }

    internal void OnPointerDrag(Vector2 pixelDelta, UICamera cam)
    {
        if (scrolled is not { } c) return;
        var world = new Vector3(pixelDelta * cam.worldUnitsPerPixel, 0f);
        var local = Constrain(ToLocal(world));
        // Past the ends the content follows the pointer at half speed, a hint that it will spring back.
        if (restrictWithinPanel && Overshoot() != Vector2.Zero) local *= 0.5f;
        c.localPosition += new Vector3(local, 0f);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, local / dt, 0.5f);
    }

    internal void OnPointerRelease()
    {
        _held = false;
        if (!dragMomentum) _velocity = Vector2.Zero;
    }

    /// <summary>Scrolls by wheel notches (positive: towards the start).</summary>
    public void Scroll(float notches)
    {
        if (scrolled is not { } c) return;
        CaptureStart();
        var step = movement == Movement.Horizontal ? new Vector2(notches * scrollWheelFactor, 0f) : new Vector2(0f, -notches * scrollWheelFactor);
        c.localPosition += new Vector3(Constrain(step), 0f);
        _velocity = Vector2.Zero;
        _settling = true;
        if (restrictWithinPanel) c.localPosition += new Vector3(Overshoot(), 0f);
    }

    protected internal override void LateUpdate()
    {
        if (!_settling || scrolled is not { } c) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        float decay = MathF.Exp(-momentumDamping * dt);
        if (_held)
        {
            _velocity *= decay;
            return;
        }
        if (_velocity.LengthSquared() > StopSpeed * StopSpeed)
        {
            c.localPosition += new Vector3(Constrain(_velocity * dt), 0f);
            _velocity *= decay;
        }
        else _velocity = Vector2.Zero;
        var over = restrictWithinPanel ? Overshoot() : Vector2.Zero;
        if (over == Vector2.Zero)
        {
            if (_velocity == Vector2.Zero) _settling = false;
            return;
        }
        // Spring back; the glide stops along the axis that hit an end.
        float k = 1f - MathF.Exp(-SpringRate * dt);
        var move = MathF.Abs(over.X) < 0.5f && MathF.Abs(over.Y) < 0.5f ? over : over * k;
        c.localPosition += new Vector3(move, 0f);
        if (over.X != 0f) _velocity.X = 0f;
        if (over.Y != 0f) _velocity.Y = 0f;
    }

    private Vector2 Constrain(Vector2 v) => movement switch
    {
        Movement.Horizontal => new Vector2(v.X, 0f),
        Movement.Vertical => new Vector2(0f, v.Y),
        _ => v,
    };

    private Vector2 ToLocal(Vector3 world)
    {
        var parent = scrolled?._parent;
        var v = parent != null ? parent.InverseTransformVector(world) : world;
        return new Vector2(v.X, v.Y);
    }

    /// <summary>
    /// How far the content must move (in its parent's space) to cover the view again: a list shorter than
    /// the view sits at its top (or left) edge; a longer one may not leave a gap at either end.
    /// </summary>
    public Vector2 Overshoot()
    {
        var p = panel;
        if (p == null || p.clipping != UIClipping.Clip || scrolled is not { } c) return Vector2.Zero;
        if (!ContentBounds(c, out var bounds)) return Vector2.Zero;
        var view = p.localClipRect;
        var offset = Vector2.Zero;
        if (movement != Movement.Vertical) offset.X = Fit(bounds.xMin, bounds.xMax, view.xMin, view.xMax, fromMin: true);
        if (movement != Movement.Horizontal) offset.Y = Fit(bounds.yMin, bounds.yMax, view.yMin, view.yMax, fromMin: false);
        // The view's rectangle is in the scroll view's space; the content moves in its parent's.
        var world = transform.TransformVector(new Vector3(offset, 0f));
        return ToLocal(world);
    }

    private static float Fit(float min, float max, float viewMin, float viewMax, bool fromMin)
    {
        if (max - min <= viewMax - viewMin) return fromMin ? viewMin - min : viewMax - max;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    /// <summary>The rectangles of the enabled widgets under the content, in the scroll view's local space.</summary>
    public bool ContentBounds(Transform c, out Rect bounds)
    {
        float xMin = float.PositiveInfinity, yMin = float.PositiveInfinity, xMax = float.NegativeInfinity, yMax = float.NegativeInfinity;
        var toLocal = transform.worldToLocalMatrix;
        Accumulate(c, toLocal, ref xMin, ref yMin, ref xMax, ref yMax);
        bounds = xMin <= xMax ? Rect.MinMaxRect(xMin, yMin, xMax, yMax) : default;
        return xMin <= xMax;
    }

    private static void Accumulate(Transform t, in Matrix4x4 toLocal, ref float xMin, ref float yMin, ref float xMax, ref float yMax)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<UIWidget>() is { enabled: true } w)
        {
            var r = w.localRect;
            var m = t.localToWorldMatrix * toLocal;
            var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
            var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
            xMin = MathF.Min(xMin, MathF.Min(a.X, b.X));
            xMax = MathF.Max(xMax, MathF.Max(a.X, b.X));
            yMin = MathF.Min(yMin, MathF.Min(a.Y, b.Y));
            yMax = MathF.Max(yMax, MathF.Max(a.Y, b.Y));
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Accumulate(children[i], toLocal, ref xMin, ref yMin, ref xMax, ref yMax);
    }
}
