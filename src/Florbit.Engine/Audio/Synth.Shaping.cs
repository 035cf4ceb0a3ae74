namespace Florbit.Engine;

public static partial class Synth
{
    /// <summary>Attack, decay and sustain from the start; the release takes the last seconds of the buffer down to silence.</summary>
    public static float[] Adsr(float[] buffer, float attack, float decay, float sustain, float release)
    {
        int n = buffer.Length;
        int releaseFrames = Math.Min(Frames(release), n);
        int releaseStart = n - releaseFrames;
        int attackFrames = Frames(attack);
        int decayFrames = Frames(decay);
        float releaseLevel = releaseStart > 0 ? HeldLevel(releaseStart - 1, attackFrames, decayFrames, sustain) : 1f;
        for (int i = 0; i < n; i++)
        {
            float gain = i < releaseStart
                ? HeldLevel(i, attackFrames, decayFrames, sustain)
                : releaseLevel * (1f - (float)(i - releaseStart + 1) / releaseFrames);
            buffer[i] *= gain;
        }
        return buffer;
    }

    private static float HeldLevel(int i, int attackFrames, int decayFrames, float sustain)
    {
        if (i < attackFrames) return (float)(i + 1) / attackFrames;
        int d = i - attackFrames;
        if (d < decayFrames) return 1f - (1f - sustain) * ((float)(d + 1) / decayFrames);
        return sustain;
    }

    /// <summary>Exponential decay: the level falls to 1/e every <paramref name="timeConstant"/> seconds.</summary>
    public static float[] ExpDecay(float[] buffer, float timeConstant)
    {
        if (timeConstant <= 0f) return buffer;
        float factor = MathF.Exp(-1f / (timeConstant * SampleRate));
        float gain = 1f;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
            gain *= factor;
        }
        return buffer;
    }

    /// <summary>Raised-cosine fade from silence, so a sound never starts with a click.</summary>
    public static float[] FadeIn(float[] buffer, float seconds)
    {
        int frames = Math.Min(Frames(seconds), buffer.Length);
        for (int i = 0; i < frames; i++) buffer[i] *= CosineRamp((float)i / frames);
        return buffer;
    }

    /// <summary>Raised-cosine fade to silence; the last sample is exactly zero.</summary>
    public static float[] FadeOut(float[] buffer, float seconds)
    {
        int frames = Math.Min(Frames(seconds), buffer.Length);
        int n = buffer.Length;
        for (int i = 0; i < frames; i++) buffer[n - 1 - i] *= CosineRamp((float)i / frames);
        return buffer;
    }

    /// <summary>A few milliseconds of fade at both ends.</summary>
    public static float[] Declick(float[] buffer, float seconds = 0.004f) => FadeOut(FadeIn(buffer, seconds), seconds);

    private static float CosineRamp(float u) => 0.5f - 0.5f * MathF.Cos(MathF.PI * u);

    /// <summary>Amplitude wobble (tremolo) by a sine of the given rate; depth 0..1.</summary>
    public static float[] Tremolo(float[] buffer, float hz, float depth)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float wobble = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * hz * Seconds(i));
            buffer[i] *= 1f - depth * wobble;
        }
        return buffer;
    }

    /// <summary>
    /// One-pole low-pass. For a loop the filter first runs once over the buffer unwritten,
    /// so its state at the start matches the end and the seam stays smooth.
    /// </summary>
    public static float[] LowPass(float[] buffer, float cutoffHz, bool loop = false)
    {
        float a = OnePoleCoefficient(cutoffHz);
        float y = StartState(buffer, a, loop);
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
        return buffer;
    }

    /// <summary>One-pole high-pass: the input less its low-passed self.</summary>
    public static float[] HighPass(float[] buffer, float cutoffHz, bool loop = false)
    {
        float a = OnePoleCoefficient(cutoffHz);
        float y = StartState(buffer, a, loop);
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] -= y;
        }
        return buffer;
    }

    /// <summary>
    /// The filter state to start from: 0, or for a loop the state after one unwritten pass,
    /// which matches the end so the seam stays smooth.
    /// </summary>
    private static float StartState(float[] buffer, float a, bool loop)
    {
        float y = 0f;
        if (loop)
            for (int i = 0; i < buffer.Length; i++) y += a * (buffer[i] - y);
        return y;
    }

    private static float OnePoleCoefficient(float cutoffHz)
    {
        float hz = Math.Clamp(cutoffHz, 1f, SampleRate * 0.49f);
        return 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
    }

    public static float[] Gain(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    /// <summary>Largest absolute sample; NaN and infinities count as 0 (Normalize removes them).</summary>
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (float s in buffer)
            if (float.IsFinite(s)) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; non-finite samples become silence.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.8f)
    {
        for (int i = 0; i < buffer.Length; i++)
            if (!float.IsFinite(buffer[i])) buffer[i] = 0f;
        float current = Peak(buffer);
        if (current <= 1e-9f) return buffer;
        return Gain(buffer, Math.Clamp(peak, 0f, 1f) / current);
    }
}
