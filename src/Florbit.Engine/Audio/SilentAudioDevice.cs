namespace Florbit.Engine;

/// <summary>
/// The output used when there is no sound card (headless runs, tests, servers): plays nothing but
/// keeps every voice's position from the update time, so voices end when their clip would.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public double Position;
        public float Volume = 1f;
        public float Pitch = 1f;
        public float Pan;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice = 1;

    public string name => "silent";
    public bool isOpen { get; private set; }

    /// <summary>Voices created and not yet destroyed.</summary>
    public int voiceCount => _voices.Count;

    public bool Open()
    {
        isOpen = true;
        return true;
    }

    public void Close()
    {
        _voices.Clear();
        isOpen = false;
    }

    // Ended voices are kept for the next sound, so a silent run's sounds allocate nothing once warm.
    private readonly Stack<Voice> _spare = new();

    public int CreateVoice(AudioClip clip, bool loop)
    {
        int id = _nextVoice++;
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice { Clip = clip };
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Playing = voice.Paused = false;
        voice.Position = 0;
        voice.Volume = voice.Pitch = 1f;
        voice.Pan = 0f;
        _voices[id] = voice;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (_voices.Remove(voice, out var v)) _spare.Push(v);
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Position = 0;
        v.Playing = true;
        v.Paused = false;
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Playing = false;
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Playing) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pan = pan;
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Playing && !v.Paused;

    /// <summary>The volume last set on a voice, or -1 for an unknown voice.</summary>
    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : -1f;

    /// <summary>Playback position in seconds of clip time, or -1 for an unknown voice.</summary>
    public double GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? v.Position : -1;

    public void Update(float unscaledDeltaTime)
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Playing || v.Paused) continue;
            v.Position += unscaledDeltaTime * v.Pitch;
            double length = v.Clip.length;
            if (v.Position < length) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else v.Playing = false;
        }
    }
}
