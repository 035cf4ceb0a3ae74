namespace Florbit.Engine;

public static partial class Synth
{
    /// <summary>Sums the parts into a new buffer as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int length = 0;
        foreach (var part in parts) length = Math.Max(length, part.Length);
        var result = new float[length];
        foreach (var part in parts) MixInto(result, part, 0);
        return result;
    }

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="target"/> from a frame on. Past the end the
    /// source is cut off, or with <paramref name="wrap"/> carried round to the start (loop tails).
    /// </summary>
    public static float[] MixInto(float[] target, float[] source, int atFrame, float gain = 1f, bool wrap = false)
    {
        int n = target.Length;
        if (n == 0) return target;
        int from = 0;
        if (wrap) atFrame = ((atFrame % n) + n) % n;
        else if (atFrame < 0) from = -atFrame;
        while (from < source.Length)
        {
            int j = atFrame + from;
            if (j >= n)
            {
                if (!wrap) break;
                j %= n;
            }
            int count = Math.Min(source.Length - from, n - j);
            for (int i = 0; i < count; i++) target[j + i] += gain * source[from + i];
            from += count;
        }
        return target;
    }

    public static float[] Concat(params float[][] parts)
    {
        int length = 0;
        foreach (var part in parts) length += part.Length;
        var result = new float[length];
        int at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }
        return result;
    }

    /// <summary>Several tones at once, each at 1/count of the amplitude so the chord keeps the level of one note.</summary>
    public static float[] Chord(Waveform wave, float seconds, float amplitude, params float[] hz)
    {
        var result = new float[Frames(seconds)];
        if (hz.Length == 0) return result;
        foreach (float f in hz) MixInto(result, Tone(wave, seconds, f), 0, amplitude / hz.Length);
        return result;
    }

    /// <summary>
    /// Feedback echo. A one-shot sound grows by the echo tail; with <paramref name="loop"/> the buffer
    /// keeps its length and the echoes wrap round, so a loop stays seamless.
    /// </summary>
    public static float[] Echo(float[] buffer, float delaySeconds, float feedback, int repeats, bool loop = false)
    {
        int delay = Frames(delaySeconds);
        if (delay <= 0 || repeats <= 0) return buffer;
        var result = loop ? (float[])buffer.Clone() : new float[buffer.Length + delay * repeats];
        if (!loop) buffer.CopyTo(result, 0);
        float gain = 1f;
        for (int r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            MixInto(result, buffer, delay * r, gain, loop);
        }
        return result;
    }

    /// <summary>
    /// Turns a buffer into a seamless loop: its last <paramref name="crossfadeSeconds"/> are blended
    /// into its start, and the result is that much shorter. Tones with whole cycles in the result stay intact.
    /// </summary>
    public static float[] MakeLoop(float[] buffer, float crossfadeSeconds)
    {
        int fade = Math.Min(Frames(crossfadeSeconds), buffer.Length / 2);
        int length = buffer.Length - fade;
        var result = new float[length];
        Array.Copy(buffer, result, length);
        for (int i = 0; i < fade; i++)
        {
            float u = (float)i / fade;
            result[i] = buffer[i] * u + buffer[length + i] * (1f - u);
        }
        return result;
    }

    /// <summary>Wraps a finished mono buffer as a clip; levels are the caller's (use <see cref="Normalize"/>).</summary>
    public static AudioClip ToClip(string name, float[] buffer) => new(name, buffer);
}
