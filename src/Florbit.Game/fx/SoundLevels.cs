using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Level measures and shaping for the mix. A click that is over within a few milliseconds sounds much
/// quieter than its peak says, so the short cues are rounded off at the top (a soft saturation) until
/// their loudness can meet the others' without their peaks going near full scale.
/// </summary>
public static class SoundLevels
{
    /// <summary>The window loudness is measured over: about what the ear sums a short sound across.</summary>
    public const float LoudnessWindowSeconds = 0.05f;

    /// <summary>Amplitude in dB below full scale (0 dBFS is a sample of 1).</summary>
    public static float Dbfs(float amplitude) => 20f * MathF.Log10(MathF.Max(amplitude, 1e-9f));

    public static float PeakDbfs(AudioClip clip, float volume = 1f) => Dbfs(Synth.Peak(clip.samples) * volume);

    /// <summary>The loudest <see cref="LoudnessWindowSeconds"/> of the clip as RMS, in dBFS.</summary>
    public static float LoudnessDbfs(AudioClip clip, float volume = 1f) => Dbfs(LoudestRms(clip.samples, Synth.Frames(LoudnessWindowSeconds)) * volume);

    private static float LoudestRms(ReadOnlySpan<float> samples, int window)
    {
        window = Math.Clamp(window, 1, Math.Max(1, samples.Length));
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i];
            if (i >= window) sum -= (double)samples[i - window] * samples[i - window];
            if (i >= window - 1 && sum > best) best = sum;
        }
        if (samples.Length < window) best = sum;
        return (float)Math.Sqrt(best / window);
    }

    /// <summary>
    /// The clip through a tanh curve driven <paramref name="drive"/> times into it, back at its own peak:
    /// the loud first milliseconds are held up, so a click gains loudness but not peak.
    /// </summary>
    public static AudioClip Saturate(AudioClip clip, float drive)
    {
        var source = clip.samples;
        float peak = Synth.Peak(source);
        var shaped = new float[source.Length];
        if (peak <= 0f || drive <= 0f) return new AudioClip(clip.name, source.ToArray(), clip.channels, clip.sampleRate);
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < source.Length; i++)
            shaped[i] = peak * MathF.Tanh(drive * source[i] / peak) / norm;
        return new AudioClip(clip.name, shaped, clip.channels, clip.sampleRate);
    }
}
