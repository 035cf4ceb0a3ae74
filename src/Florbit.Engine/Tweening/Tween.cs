namespace Florbit.Engine.Tweening;

/// <summary>
/// A value animated over time: an optional delay, then <see cref="Duration"/> seconds per loop, eased.
/// Tweens play as soon as they are made and begin advancing on the frame after; the manager updates them
/// after the behaviours' Update, on scaled time unless <see cref="TweenSettingsExtensions.SetUpdate{T}"/> asks otherwise.
/// </summary>
public abstract class Tween
{
    private const float CompletionSlack = 1e-4f;

    /// <summary>The object the tween works on; <see cref="DOTween.Kill"/> finds tweens by it.</summary>
    public object? target;
    /// <summary>An optional name; <see cref="DOTween.Kill"/> also finds tweens by it.</summary>
    public object? id;

    public Action? onStart;
    public Action? onUpdate;
    public Action? onComplete;
    public Action? onKill;

    internal float _duration;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease = DOTween.defaultEaseType;
    internal AnimationCurve? _curve;
    internal bool _independentUpdate;
    internal bool _autoKill = DOTween.defaultAutoKill;
    internal bool _isRelative;

    internal float _position;
    internal float _delayElapsed;
    internal bool _playing = true;
    internal bool _killed;
    internal bool _complete;
    internal bool _started;
    internal Sequence? _sequence;
    internal int _createdFrame;

    protected Tween(float duration)
    {
        _duration = duration > 0f && !float.IsInfinity(duration) ? duration : 0f;
        _createdFrame = Time.frameCount;
    }

    /// <summary>Seconds of one loop, or of all loops (infinite for endless loops), without the delay.</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? fullDuration : _duration;

    /// <summary>Seconds played so far, without the delay.</summary>
    public float Elapsed(bool includeLoops = true) =>
        includeLoops || _duration <= 0f ? _position : _position - CompletedLoops() * _duration;

    public float Delay() => _delay;

    public int Loops() => _loops;

    public int CompletedLoops()
    {
        if (_duration <= 0f) return _complete ? Math.Max(1, _loops) : 0;
        int done = (int)MathF.Floor(_position / _duration + CompletionSlack);
        return _loops >= 0 ? Math.Min(done, _loops) : done;
    }

    /// <summary>False once killed (also after an automatic kill at completion).</summary>
    public bool IsActive() => !_killed;

    public bool IsPlaying() => _playing && !_killed && !_complete;

    public bool IsComplete() => _complete;

    internal float fullDuration => _loops < 0 ? float.PositiveInfinity : _duration * Math.Max(1, _loops);

    public void Play()
    {
        if (_killed || _complete) return;
        _playing = true;
    }

    public void Pause() => _playing = false;

    public void TogglePause()
    {
        if (_playing) Pause(); else Play();
    }

    /// <summary>Back to the start (the start value is written at once) and playing; the delay runs again when asked.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        _complete = false;
        _delayElapsed = includeDelay ? 0f : _delay;
        ApplyPosition(0f);
        _playing = true;
    }

    /// <summary>Back to the start and paused.</summary>
    public void Rewind()
    {
        if (_killed) return;
        _complete = false;
        _delayElapsed = 0f;
        if (_started) ApplyPosition(0f);
        _playing = false;
    }

    /// <summary>Jumps to the end (endless loops have none) and completes.</summary>
    public void Complete()
    {
        if (_killed || _complete || _loops < 0) return;
        _delayElapsed = _delay;
        SetPosition(fullDuration);
    }

    /// <summary>
    /// Jumps to <paramref name="to"/> seconds (the delay counts as passed) and plays on from there when
    /// <paramref name="andPlay"/> is set, else stays paused there. Past the end it completes.
    /// </summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (_killed) return;
        if (float.IsNaN(to) || to < 0f) to = 0f;
        _delayElapsed = _delay;
        if (_complete && to < fullDuration - CompletionSlack) _complete = false;
        SetPosition(to);
        if (!_complete) _playing = andPlay;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete) Complete();
        if (_killed) return;
        _killed = true;
        _playing = false;
        onKill?.Invoke();
    }

    /// <summary>Runs the start-up now (reads start values) instead of at the first update.</summary>
    public void ForceInit()
    {
        if (_killed || _started) return;
        _started = true;
        Startup();
    }

    internal void Advance(float dt)
    {
        if (!_playing || _killed || _complete) return;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay) return;
            dt = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }
        SetPosition(_position + dt);
    }

    /// <summary>Moves to a time, writes the value there and raises the callbacks; completes at the end.</summary>
    internal void SetPosition(float position)
    {
        float full = fullDuration;
        bool completes = _loops >= 0 && position >= full - CompletionSlack;
        if (completes) position = full;
        ApplyPosition(position);
        onUpdate?.Invoke();
        if (!completes || _complete) return;
        _complete = true;
        _playing = false;
        onComplete?.Invoke();
        if (_autoKill && _sequence == null) Kill();
    }

    /// <summary>Writes the value at a time without callbacks beyond the start-up.</summary>
    internal void ApplyPosition(float position)
    {
        if (!_started)
        {
            _started = true;
            Startup();
            onStart?.Invoke();
        }
        _position = position;
        if (_duration <= 0f)
        {
            Evaluate(position > 0f || _complete ? 1f : 0f, Math.Max(0, _loops - 1), position);
            return;
        }
        int loop = (int)MathF.Floor(position / _duration);
        float local = position - loop * _duration;
        if (_loops >= 0 && loop >= _loops)
        {
            loop = _loops - 1;
            local = _duration;
        }
        float progress = local / _duration;
        bool backwards = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards) progress = 1f - progress;
        Evaluate(EaseFunctions.Evaluate(_ease, progress, _curve), loop, position);
    }

    /// <summary>Reads start values; runs once, at the first update or jump.</summary>
    protected virtual void Startup() { }

    /// <summary>Writes the value for eased progress 0..1 of loop <paramref name="loop"/> (0-based).</summary>
    protected abstract void Evaluate(float eased, int loop, float position);

    public override string ToString() =>
        GetType().Name + (target != null ? " on " + target : "") + (id != null ? " '" + id + "'" : "");
}
