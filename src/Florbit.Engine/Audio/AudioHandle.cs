namespace Florbit.Engine;

/// <summary>
/// One playing instance of an audio item. Its clock runs on the manager's update time, so it ends when
/// its clip would, whether or not a sound card plays it. A stopped handle stays safe to use: every call
/// on it does nothing.
/// </summary>
public sealed class AudioHandle
{
    internal const float MinPitch = 0.01f;
    internal const float MaxPitch = 8f;

    private enum State { Playing, Paused, Stopped }

    private IAudioDevice? _device;
    private int _voice;
    private State _state;
    private double _time;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private float _fadeFrom = 1f;
    private float _fadeTotal;
    private float _fadeLeft;
    private float _rampGain = 1f;
    private float _rampRate;
    private float _sentVolume = -1f;
    private float _sentPitch = -1f;

    /// <summary>Whether the manager keeps this handle in its list of playing ones (it drops stopped ones on its update).</summary>
    internal bool _listed;

    private AudioHandle(string itemName, string category, AudioClip? clip, bool loop, bool isMusic, IAudioDevice? device)
    {
        Init(itemName, category, clip, loop, isMusic, device);
    }

    // Everything a new handle starts with; a spent handle played again starts from here too.
    private void Init(string itemName, string category, AudioClip? clip, bool loop, bool isMusic, IAudioDevice? device)
    {
        this.itemName = itemName;
        this.category = category;
        this.clip = clip;
        this.loop = loop;
        this.isMusic = isMusic;
        _device = device;
        _voice = 0;
        _state = State.Playing;
        _time = 0;
        _volume = 1f;
        _pitch = 1f;
        _pan = 0f;
        _fadeFrom = 1f;
        _fadeTotal = 0f;
        _fadeLeft = 0f;
        _rampGain = 1f;
        _rampRate = 0f;
        _sentVolume = -1f;
        _sentPitch = -1f;
        outputVolume = 0f;
    }

    /// <summary>A handle its owner is done with and the manager no longer keeps: it can be played again as new.</summary>
    internal bool isSpent => _state == State.Stopped && !_listed;

    /// <summary>A stopped handle that plays nothing, kept by a caller so a later play can go into it instead of a new one.</summary>
    public static AudioHandle Spare() => CreateStopped("");

    internal static AudioHandle CreateStopped(string itemName) =>
        new(itemName, AudioManager.SfxCategory, null, false, false, null) { _state = State.Stopped, outputVolume = 0f };

    internal static AudioHandle Start(AudioItem item, AudioClip clip, bool loop, bool isMusic, IAudioDevice device, AudioHandle? spent = null)
    {
        AudioHandle handle;
        if (spent is { isSpent: true })
        {
            handle = spent;
            handle.Init(item.name, item.category, clip, loop, isMusic, device);
        }
        else handle = new AudioHandle(item.name, item.category, clip, loop, isMusic, device);
        handle._volume = item.volume;
        handle._pitch = item.NextPitch();
        handle._voice = device.CreateVoice(clip, loop);
        handle.Refresh();
        if (handle._voice != 0) device.Play(handle._voice);
        return handle;
    }

    public string itemName { get; private set; } = "";
    public string category { get; private set; } = "";
    public AudioClip? clip { get; private set; }
    public bool loop { get; private set; }
    public bool isMusic { get; private set; }

    /// <summary>The device voice (0 when none); tests use it to look at the output.</summary>
    internal int voiceId => _voice;

    public bool isPlaying => _state == State.Playing;
    public bool isPaused => _state == State.Paused;
    public bool isStopped => _state == State.Stopped;
    public bool isFading => _state != State.Stopped && _fadeTotal > 0f;

    /// <summary>Position in the clip, in seconds of clip time.</summary>
    public float time => (float)_time;

    /// <summary>Real seconds until a one-shot ends at its current pitch; infinity for a loop.</summary>
    public float remainingSeconds => loop ? float.PositiveInfinity : Math.Max(0f, (float)((clip?.length ?? 0f) - _time) / _pitch);

    /// <summary>The volume sent to the output: own volume × fade × category × mute.</summary>
    public float outputVolume { get; private set; }

    /// <summary>This instance's volume (0..1); starts at the item's volume.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Refresh();
        }
    }

    /// <summary>Playback rate: 2 plays an octave up and ends in half the time.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = ClampPitch(value);
            Refresh();
        }
    }

    /// <summary>Stereo position from -1 (left) to 1 (right).</summary>
    public float pan
    {
        get => _pan;
        set
        {
            _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            if (_voice != 0 && !isStopped) _device!.SetPan(_voice, _pan);
        }
    }

    internal static float ClampPitch(float value) => float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;

    public void Stop()
    {
        if (_state == State.Stopped) return;
        _state = State.Stopped;
        outputVolume = 0f;
        if (_voice == 0) return;
        _device!.Stop(_voice);
        _device.DestroyVoice(_voice);
        _voice = 0;
    }

    /// <summary>Fades to silence over the given seconds of update time, then stops; 0 or less stops at once.</summary>
    public void FadeOut(float seconds)
    {
        if (_state == State.Stopped) return;
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            Stop();
            return;
        }
        _fadeFrom = FadeGain();
        _fadeTotal = seconds;
        _fadeLeft = seconds;
        Refresh();
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        _rampRate = 0f;
        if (_voice != 0) _device!.Pause(_voice);
    }

    public void Resume()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        _rampGain = 1f;
        _rampRate = 0f;
        Refresh();
        if (_voice != 0) _device!.Resume(_voice);
    }

    /// <summary>Rises from silence to full over the given seconds (music starts; mid-waveform starts would click).</summary>
    internal void FadeIn(float seconds)
    {
        if (_state != State.Playing || !(seconds > 0f)) return;
        _rampGain = 0f;
        _rampRate = 1f / seconds;
        Refresh();
    }

    /// <summary>Pauses after fading down, or at once for no fade.</summary>
    internal void PauseFaded(float seconds)
    {
        if (_state != State.Playing) return;
        if (!(seconds > 0f)) Pause();
        else _rampRate = -1f / seconds;
    }

    /// <summary>Resumes and fades back up, or at once for no fade.</summary>
    internal void ResumeFaded(float seconds)
    {
        if (_state == State.Stopped) return;
        // A playing handle only needs resuming while it turns down to pause; a music fade-in runs on.
        if (_state == State.Playing && _rampRate >= 0f) return;
        if (!(seconds > 0f))
        {
            if (_state == State.Paused) Resume();
            else (_rampGain, _rampRate) = (1f, 0f);
            Refresh();
            return;
        }
        if (_state == State.Paused)
        {
            Resume();
            _rampGain = 0f;
        }
        _rampRate = 1f / seconds;
        Refresh();
    }

    internal void Advance(float deltaTime)
    {
        if (_state != State.Playing) return;
        if (_fadeTotal > 0f)
        {
            _fadeLeft -= deltaTime;
            if (_fadeLeft <= 0f)
            {
                Stop();
                return;
            }
        }
        _time += deltaTime * _pitch;
        if (ReachedEnd()) return;
        AdvanceRamp(deltaTime);
        Refresh();
    }

    private bool ReachedEnd()
    {
        double length = clip?.length ?? 0f;
        if (_time < length) return false;
        if (loop && length > 0)
        {
            _time %= length;
            return false;
        }
        Stop();
        return true;
    }

    private void AdvanceRamp(float deltaTime)
    {
        if (_rampRate == 0f) return;
        _rampGain += _rampRate * deltaTime;
        if (_rampGain >= 1f)
            (_rampGain, _rampRate) = (1f, 0f);
        else if (_rampGain <= 0f)
        {
            _rampGain = 0f;
            Pause();
        }
    }

    private float FadeGain() => _fadeTotal > 0f ? _fadeFrom * Math.Max(0f, _fadeLeft / _fadeTotal) : 1f;

    /// <summary>Sends volume and pitch to the output when they changed.</summary>
    internal void Refresh()
    {
        if (_state == State.Stopped) return;
        outputVolume = _volume * FadeGain() * _rampGain * AudioManager.CategoryGain(category);
        if (_voice == 0) return;
        if (outputVolume != _sentVolume)
        {
            _device!.SetVolume(_voice, outputVolume);
            _sentVolume = outputVolume;
        }
        if (_pitch != _sentPitch)
        {
            _device!.SetPitch(_voice, _pitch);
            _sentPitch = _pitch;
        }
    }
}
