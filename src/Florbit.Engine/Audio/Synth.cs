namespace Florbit.Engine;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// Small toolkit for making sounds in code. Buffers are mono float arrays at 44100 Hz; shaping calls
/// work in place and return the same array so they chain.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    public static int Frames(float seconds) => seconds <= 0f || !float.IsFinite(seconds) ? 0 : (int)MathF.Round(seconds * SampleRate);

    public static float Seconds(int frames) => (float)frames / SampleRate;

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static float[] Sine(float seconds, float hz, float amplitude = 1f) => Tone(Waveform.Sine, seconds, hz, amplitude);
    public static float[] Triangle(float seconds, float hz, float amplitude = 1f) => Tone(Waveform.Triangle, seconds, hz, amplitude);
    public static float[] Square(float seconds, float hz, float amplitude = 1f) => Tone(Waveform.Square, seconds, hz, amplitude);
    public static float[] Saw(float seconds, float hz, float amplitude = 1f) => Tone(Waveform.Saw, seconds, hz, amplitude);

    /// <summary>A steady tone; the loops are written out per waveform because music renders many of these.</summary>
    public static float[] Tone(Waveform wave, float seconds, float hz, float amplitude = 1f)
    {
        var buffer = new float[Frames(seconds)];
        double step = Math.Clamp(hz, 0f, SampleRate * 0.5f) / SampleRate;
        double phase = 0;
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < buffer.Length; i++) buffer[i] = amplitude * (float)Math.Sin(2.0 * Math.PI * step * i);
                return buffer;
            case Waveform.Triangle:
                for (int i = 0; i < buffer.Length; i++, phase = Wrap(phase + step))
                    buffer[i] = amplitude * (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
                return buffer;
            default:
                for (int i = 0; i < buffer.Length; i++, phase = Wrap(phase + step))
                    buffer[i] = amplitude * Sample(wave, phase, step);
                return buffer;
        }
    }

    private static double Wrap(double phase) => phase >= 1.0 ? phase - Math.Floor(phase) : phase;

    /// <summary>A tone whose pitch glides from one frequency to another; exponential glides sound even to the ear.</summary>
    public static float[] Sweep(Waveform wave, float seconds, float fromHz, float toHz, float amplitude = 1f, bool exponential = true)
    {
        float duration = Math.Max(seconds, 1e-6f);
        bool useExp = exponential && fromHz > 0f && toHz > 0f;
        float ratio = useExp ? toHz / fromHz : 0f;
        return Oscillate(wave, seconds, t =>
        {
            float u = Math.Clamp(t / duration, 0f, 1f);
            return useExp ? fromHz * MathF.Pow(ratio, u) : fromHz + (toHz - fromHz) * u;
        }, amplitude);
    }

    /// <summary>General oscillator: the frequency is asked for at every sample time (seconds from the start).</summary>
    public static float[] Oscillate(Waveform wave, float seconds, Func<float, float> hzAt, float amplitude = 1f)
    {
        var buffer = new float[Frames(seconds)];
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double step = Math.Clamp(hzAt(Seconds(i)), 0f, SampleRate * 0.5f) / SampleRate;
            buffer[i] = amplitude * Sample(wave, phase, step);
            phase += step;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
        return buffer;
    }

    /// <summary>One sample of a waveform at phase 0..1; square and saw are band-limited with polyBLEP so they do not alias.</summary>
    public static float Sample(Waveform wave, double phase, double step)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2.0 * Math.PI * phase);
            case Waveform.Triangle:
                return (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
            case Waveform.Square:
                double square = phase < 0.5 ? 1.0 : -1.0;
                square += PolyBlep(phase, step) - PolyBlep((phase + 0.5) % 1.0, step);
                return (float)square;
            default:
                return (float)(2.0 * phase - 1.0 - PolyBlep(phase, step));
        }
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    public static float[] WhiteNoise(float seconds, int seed, float amplitude = 1f)
    {
        var buffer = new float[Frames(seconds)];
        var random = new SynthRandom(seed);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = amplitude * random.NextSigned();
        return buffer;
    }

    /// <summary>Pink (1/f) noise from white noise through Paul Kellet's economy filter, peaking at the amplitude; softer than white.</summary>
    public static float[] PinkNoise(float seconds, int seed, float amplitude = 1f)
    {
        var buffer = new float[Frames(seconds)];
        var random = new SynthRandom(seed);
        float b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float white = random.NextSigned();
            b0 = 0.99765f * b0 + white * 0.0990460f;
            b1 = 0.96300f * b1 + white * 0.2965164f;
            b2 = 0.57000f * b2 + white * 1.0526913f;
            buffer[i] = b0 + b1 + b2 + white * 0.1848f;
        }
        // The filter has no fixed bound, so scale the result to the asked peak.
        float peak = Peak(buffer);
        return peak > 0f ? Gain(buffer, amplitude / peak) : buffer;
    }
}

/// <summary>Tiny xorshift generator: the same seed gives the same sounds on every machine and runtime.</summary>
public struct SynthRandom
{
    private uint _state;

    public SynthRandom(int seed)
    {
        _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0) _state = 0x6D2B79F5u;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => count <= 0 ? 0 : (int)(NextUInt() % (uint)count);
}
