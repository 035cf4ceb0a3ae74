using System.Numerics;

namespace Florbit.Engine.Tweening;

public enum DOTweenAnimationType { None, Move, LocalMove, Rotate, LocalRotate, Scale, Fade, Color }

/// <summary>
/// A tween set up in a template: what it animates, to which value, how long, with which ease and loops.
/// The tween is made before the object's first frame (or when first asked for) and plays at once unless
/// <see cref="autoPlay"/> is off. Several of these on one object form one animation (<see cref="GetTweens"/>).
/// Fade and Color work on the object's sprite renderer, or on any component with a <see cref="IColorTarget"/>.
/// </summary>
public sealed class DOTweenAnimation : Behaviour
{
    public DOTweenAnimationType animationType = DOTweenAnimationType.Move;
    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.OutQuad;
    public AnimationCurve? easeCurve;
    /// <summary>−1 loops for ever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public string id = "";
    public bool isRelative;
    /// <summary>Plays from the end value to the current one.</summary>
    public bool isFrom;
    public bool isIndependentUpdate;
    public bool autoPlay = true;
    public bool autoKill = true;
    public Vector3 endValueV3;
    public float endValueFloat;
    public Color endValueColor = Color.white;

    [NonSerialized] private Tween? _tween;
    [NonSerialized] private bool _created;

    /// <summary>This component's tween (made on demand), or null when it has none or it was killed.</summary>
    public Tween? tween
    {
        get
        {
            CreateTween();
            return _tween != null && _tween.IsActive() ? _tween : null;
        }
    }

    protected internal override void Start() => CreateTween();

    protected internal override void OnDestroy() => _tween?.Kill();

    /// <summary>The live tweens of every animation component on this object, in component order.</summary>
    public List<Tween> GetTweens()
    {
        var result = new TweenList();
        foreach (var c in gameObject.components)
            if (c is DOTweenAnimation anim && !c._destroyed && anim.tween is { } t) result.Add(t);
        return result;
    }

    public void DOPlay() => tween?.Play();
    public void DOPause() => tween?.Pause();
    public void DORestart() => tween?.Restart();
    public void DOComplete() => tween?.Complete();
    public void DOKill() => _tween?.Kill();

    /// <summary>Jumps this object's animation to <paramref name="time"/> seconds; it plays on from there when asked.</summary>
    public void DOGoto(float time, bool andPlay = false)
    {
        // As GetTweens would, but with no list: every tween is made first, then each jumps in component order
        // (a killed one ignores the jump, as it would in the list).
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is DOTweenAnimation anim && !anim._destroyed) _ = anim.tween;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is DOTweenAnimation anim && !anim._destroyed && anim.tween is { } t) t.Goto(time, andPlay);
    }

    private void CreateTween()
    {
        if (_created || _destroyed) return;
        _created = true;
        _tween = Build();
        if (_tween == null) return;
        _tween.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(isIndependentUpdate).SetAutoKill(autoKill).SetId(string.IsNullOrEmpty(id) ? null : id);
        if (easeType == Ease.Custom && easeCurve != null) _tween.SetEase(easeCurve);
        else _tween.SetEase(easeType);
        if (isRelative) _tween.SetRelative();
        if (isFrom && _tween is Tweener<Vector3> v) { v.From(); _tween.ForceInit(); _tween.ApplyPosition(0f); }
        if (isFrom && _tween is Tweener<Color> c) { c.From(); _tween.ForceInit(); _tween.ApplyPosition(0f); }
        if (!autoPlay) _tween.Pause();
    }

    private Tween? Build()
    {
        var t = transform;
        switch (animationType)
        {
            case DOTweenAnimationType.Move: return t.DOMove(endValueV3, duration);
            case DOTweenAnimationType.LocalMove: return t.DOLocalMove(endValueV3, duration);
            case DOTweenAnimationType.Rotate: return t.DORotate(endValueV3, duration);
            case DOTweenAnimationType.LocalRotate: return t.DOLocalRotate(endValueV3, duration);
            case DOTweenAnimationType.Scale: return t.DOScale(endValueV3, duration);
            case DOTweenAnimationType.Fade:
            case DOTweenAnimationType.Color:
                return BuildColorTween();
            default: return null;
        }
    }

    private Tween? BuildColorTween()
    {
        var target = FindColorTarget();
        if (target == null)
        {
            Log.Warning("Colour tween animation on '" + name + "' found nothing with a colour to animate");
            return null;
        }
        var end = animationType == DOTweenAnimationType.Fade ? target.tweenColor.WithAlpha(endValueFloat) : endValueColor;
        if (animationType == DOTweenAnimationType.Fade && isRelative) end = new Color(0f, 0f, 0f, endValueFloat);
        return DOTween.To(() => target.tweenColor, value => target.tweenColor = value, end, duration).SetTarget(target);
    }

    private IColorTarget? FindColorTarget()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) return new SpriteRendererColor(sprite);
        return GetComponent<IColorTarget>();
    }

    private sealed class SpriteRendererColor : IColorTarget
    {
        private readonly SpriteRenderer _renderer;
        public SpriteRendererColor(SpriteRenderer renderer) => _renderer = renderer;
        public Color tweenColor { get => _renderer.color; set => _renderer.color = value; }
        public override string ToString() => _renderer.name;
    }
}

/// <summary>A list of tweens that reads well in a log line.</summary>
public sealed class TweenList : List<Tween>
{
    public override string ToString() => "[" + string.Join(", ", this) + "]";
}

/// <summary>Something whose colour (alpha included) the tween animations can drive.</summary>
public interface IColorTarget
{
    Color tweenColor { get; set; }
}
