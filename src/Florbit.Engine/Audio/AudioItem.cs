namespace Florbit.Engine;

public enum ClipSelection { RoundRobin, Random }

/// <summary>
/// A named sound the game plays: one or more clips and how to play them. Several clips are taken in
/// turn, or at random from a fixed seed, so the same session always sounds the same.
/// </summary>
public sealed class AudioItem
{
    private readonly AudioClip[] _clips;
    private int _nextClip;
    private Random _random;
    private int _seed = 1;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _randomPitchRange;

    public AudioItem(string name, params AudioClip[] clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) throw new ArgumentException("An audio item needs at least one clip.", nameof(clips));
        foreach (var clip in clips) ArgumentNullException.ThrowIfNull(clip, nameof(clips));
        this.name = name;
        _clips = (AudioClip[])clips.Clone();
        _random = new Random(_seed);
    }

    public string name { get; }
    public IReadOnlyList<AudioClip> clips => _clips;
    public string category { get; set; } = AudioManager.SfxCategory;
    public bool loop { get; set; }
    public ClipSelection clipSelection { get; set; } = ClipSelection.RoundRobin;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float pitch
    {
        get => _pitch;
        set => _pitch = AudioHandle.ClampPitch(value);
    }

    /// <summary>Each play varies the pitch by up to this fraction either way (0.05 = ±5 %).</summary>
    public float randomPitchRange
    {
        get => _randomPitchRange;
        set => _randomPitchRange = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0f;
    }

    /// <summary>Seed of the random clip choice and pitch variation; setting it starts the sequence again.</summary>
    public int seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
            _nextClip = 0;
        }
    }

    internal AudioClip NextClip()
    {
        if (_clips.Length == 1) return _clips[0];
        if (clipSelection == ClipSelection.Random) return _clips[_random.Next(_clips.Length)];
        var clip = _clips[_nextClip];
        _nextClip = (_nextClip + 1) % _clips.Length;
        return clip;
    }

    internal float NextPitch()
    {
        if (_randomPitchRange <= 0f) return _pitch;
        float offset = (float)(_random.NextDouble() * 2.0 - 1.0) * _randomPitchRange;
        return AudioHandle.ClampPitch(_pitch * (1f + offset));
    }
}
