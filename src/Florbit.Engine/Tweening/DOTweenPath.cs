using System.Numerics;

namespace Florbit.Engine.Tweening;

/// <summary>
/// A path animation set up in a template: the object travels from where it is through the waypoints.
/// The tween is made before the first frame and plays at once unless <see cref="autoPlay"/> is off;
/// <see cref="DOPlay"/> starts it.
/// </summary>
public sealed class DOTweenPath : Behaviour
{
    public List<Vector3> wps = new();
    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.Linear;
    public AnimationCurve? easeCurve;
    public PathType pathType = PathType.Linear;
    /// <summary>Waypoints and motion in the parent's space rather than the world's.</summary>
    public bool isLocal;
    /// <summary>Waypoints are offsets from the start position.</summary>
    public bool relative;
    public bool isClosedPath;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public string id = "";
    public bool isIndependentUpdate;
    public bool autoPlay = true;
    public bool autoKill = true;

    [NonSerialized] private PathTweener? _tween;
    [NonSerialized] private bool _created;

    public PathTweener? tween
    {
        get
        {
            CreateTween();
            return _tween != null && _tween.IsActive() ? _tween : null;
        }
    }

    protected internal override void Start() => CreateTween();

    protected internal override void OnDestroy() => _tween?.Kill();

    public void DOPlay() => tween?.Play();
    public void DOPause() => tween?.Pause();
    public void DORestart() => tween?.Restart();
    public void DOComplete() => tween?.Complete();
    public void DOKill() => _tween?.Kill();

    private void CreateTween()
    {
        if (_created || _destroyed) return;
        _created = true;
        if (wps.Count == 0)
        {
            Log.Warning("Path animation on '" + name + "' has no waypoints");
            return;
        }
        _tween = DOTween.Register(new PathTweener(transform, wps.ToArray(), duration, pathType, isLocal, relative, isClosedPath));
        _tween.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(isIndependentUpdate).SetAutoKill(autoKill).SetId(string.IsNullOrEmpty(id) ? null : id);
        if (easeType == Ease.Custom && easeCurve != null) _tween.SetEase(easeCurve);
        else _tween.SetEase(easeType);
        if (!autoPlay) _tween.Pause();
    }
}
