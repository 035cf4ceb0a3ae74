namespace Florbit.Engine;

/// <summary>
/// A block of PCM samples made in code: interleaved floats in -1..1, mono or stereo. A deferred clip is
/// made on a worker thread when first asked for (or when <see cref="Prepare"/> starts it early); when its
/// length is known beforehand, timing and playing it silently never wait for the making.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private float[]? _samples;
    private readonly Lazy<float[]>? _making;
    private readonly int _knownFrames = -1;
    private Task? _prepared;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, channels, sampleRate);
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        this.name = name;
        this.channels = channels;
        this.sampleRate = sampleRate;
        _samples = samples;
    }

    private AudioClip(string name, Func<AudioClip> make, int frameCount, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        Check(name, channels, sampleRate);
        this.name = name;
        this.channels = channels;
        this.sampleRate = sampleRate;
        _knownFrames = frameCount;
        _making = new Lazy<float[]>(() => Made(make()), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A clip made by <paramref name="make"/> when first needed. Give <paramref name="frameCount"/> when the
    /// recipe's length is known, so the clip's length never waits; the made clip must then have exactly that many frames.
    /// </summary>
    public static AudioClip Deferred(string name, Func<AudioClip> make, int? frameCount = null, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount), "A clip cannot have a negative length.");
        return new AudioClip(name, make, frameCount ?? -1, channels, sampleRate);
    }

    public string name { get; }
    public int channels { get; }
    public int sampleRate { get; }

    /// <summary>True once the samples exist (always, for a clip made from samples).</summary>
    public bool isReady => _samples != null || _making!.IsValueCreated;

    /// <summary>Interleaved samples (left, right, left, ... for stereo); a deferred clip is made now if it is not yet.</summary>
    public ReadOnlySpan<float> samples => Samples();

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int frameCount => _knownFrames >= 0 && _samples == null ? _knownFrames : Samples().Length / channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => (float)frameCount / sampleRate;

    /// <summary>Starts making a deferred clip on a worker thread, once; the task ends when the samples exist.</summary>
    public Task Prepare()
    {
        if (_samples != null) return Task.CompletedTask;
        return _prepared ??= Task.Run(() => { Samples(); });
    }

    private float[] Samples() => _samples ??= _making!.Value;

    private float[] Made(AudioClip made)
    {
        var samples = made.Samples();
        if (made.channels != channels || made.sampleRate != sampleRate)
            throw new InvalidOperationException($"Clip '{name}' was made with {made.channels} channels at {made.sampleRate} Hz, not {channels} at {sampleRate}");
        if (_knownFrames >= 0 && samples.Length != _knownFrames * channels)
            throw new InvalidOperationException($"Clip '{name}' was made {samples.Length / channels} frames long, not the {_knownFrames} it was announced with");
        return samples;
    }

    private static void Check(string name, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
    }

    public override string ToString() => name;
}
