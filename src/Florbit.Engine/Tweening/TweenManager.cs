namespace Florbit.Engine.Tweening;

/// <summary>
/// Advances every playing tween once a frame, after the behaviours' Update. Tweens made during a frame
/// start moving on the next one. A tween whose target object has been destroyed is dropped without
/// touching it. Walking the list allocates nothing; killed tweens are compacted away after the pass.
/// </summary>
public sealed class TweenManager : IEngineSystem
{
    private Tween[] _tweens = new Tween[64];
    private int _count;
    private readonly List<Tween> _added = new();
    private bool _updating;

    public static TweenManager instance { get; } = new();

    private TweenManager() { }

    public int order => 100;

    /// <summary>Tweens in the manager that are not killed (sequenced tweens belong to their sequence).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (!_tweens[i]._killed && _tweens[i]._sequence == null) n++;
            foreach (var t in _added)
                if (!t._killed && t._sequence == null) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        if (EngineLoop.GetSystem<TweenManager>() == null) EngineLoop.AddSystem(this);
        if (_updating) { _added.Add(tween); return; }
        Append(tween);
    }

    public void Update()
    {
        int frame = Time.frameCount;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        _updating = true;
        try
        {
            for (int i = 0; i < _count; i++)
            {
                var t = _tweens[i];
                if (t._killed || t._sequence != null || t._createdFrame == frame) continue;
                if (t.target is EngineObject obj && !EngineObject.Exists(obj))
                {
                    t.Kill();
                    continue;
                }
                try { t.Advance(t._independentUpdate ? unscaled : scaled); }
                catch (Exception e)
                {
                    Log.Error("Exception in tween " + t + ": " + e);
                    t.Kill();
                }
            }
        }
        finally
        {
            _updating = false;
        }
        Compact();
        for (int i = 0; i < _added.Count; i++) Append(_added[i]);
        _added.Clear();
    }

    /// <summary>Calls <paramref name="action"/> on every live top-level tween (the list may change meanwhile).</summary>
    internal int ForEach(Func<Tween, bool> match, Action<Tween> action) =>
        ForEach(static (t, m) => ((Func<Tween, bool>)m)(t), match, action);

    /// <summary>The same, with the match given <paramref name="state"/>: static callbacks then allocate nothing.</summary>
    internal int ForEach(Func<Tween, object, bool> match, object state, Action<Tween> action)
    {
        int hits = 0;
        int count = _count;
        for (int i = 0; i < count && i < _count; i++)
        {
            var t = _tweens[i];
            if (t._killed || t._sequence != null || !match(t, state)) continue;
            hits++;
            action(t);
        }
        for (int i = 0; i < _added.Count; i++)
        {
            var t = _added[i];
            if (t._killed || t._sequence != null || !match(t, state)) continue;
            hits++;
            action(t);
        }
        return hits;
    }

    private void Append(Tween tween)
    {
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _tweens.Length * 2);
        _tweens[_count++] = tween;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var t = _tweens[read];
            if (t._killed || t._sequence != null) continue;
            _tweens[write++] = t;
        }
        Array.Clear(_tweens, write, _count - write);
        _count = write;
    }

    public void Reset()
    {
        Array.Clear(_tweens, 0, _count);
        _count = 0;
        _added.Clear();
        _updating = false;
        DOTween.ResetDefaults();
    }
}
