namespace Florbit.Engine;

/// <summary>A block of PCM samples made in code: interleaved floats in -1..1, mono or stereo.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        this.name = name;
        this.channels = channels;
        this.sampleRate = sampleRate;
        _samples = samples;
    }

    public string name { get; }
    public int channels { get; }
    public int sampleRate { get; }

    /// <summary>Interleaved samples (left, right, left, ... for stereo).</summary>
    public ReadOnlySpan<float> samples => _samples;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int frameCount => _samples.Length / channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => (float)frameCount / sampleRate;

    public override string ToString() => name;
}
