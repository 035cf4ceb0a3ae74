namespace Florbit.Engine;

/// <summary>Ready-made soft instruments for the <see cref="Sequencer"/>.</summary>
public static class SynthVoices
{
    /// <summary>Two slightly detuned saws through a low-pass, slow to swell and slow to fade.</summary>
    public static float[] Pad(float hz, float seconds, float velocity)
    {
        float total = seconds + 0.8f;
        var tone = Synth.Mix(Synth.Saw(total, hz * 0.997f, 0.5f), Synth.Saw(total, hz * 1.003f, 0.5f), Synth.Sine(total, hz * 0.5f, 0.3f));
        Synth.LowPass(Synth.LowPass(tone, hz * 2.5f), hz * 3f);
        return Synth.Gain(Synth.Adsr(tone, 0.35f, 0.4f, 0.8f, 0.8f), velocity);
    }

    /// <summary>A plucked, mellow triangle with a quick decay.</summary>
    public static float[] Pluck(float hz, float seconds, float velocity)
    {
        float total = seconds + 0.5f;
        var tone = Synth.Mix(Synth.Triangle(total, hz), Synth.Sine(total, hz * 2f, 0.25f));
        Synth.ExpDecay(Synth.LowPass(tone, 2400f), 0.22f);
        return Synth.Gain(Synth.Declick(tone, 0.003f), velocity);
    }

    /// <summary>A round bass: sine with a touch of triangle.</summary>
    public static float[] Bass(float hz, float seconds, float velocity)
    {
        float total = seconds + 0.15f;
        var tone = Synth.Mix(Synth.Sine(total, hz), Synth.Triangle(total, hz, 0.3f));
        return Synth.Gain(Synth.Adsr(Synth.LowPass(tone, 600f), 0.01f, 0.2f, 0.7f, 0.15f), velocity);
    }

    /// <summary>A soft bell: a sine with inharmonic partials that die away faster than the fundamental.</summary>
    public static float[] Bell(float hz, float seconds, float velocity)
    {
        float total = seconds + 1.2f;
        var fundamental = Synth.ExpDecay(Synth.Sine(total, hz), 0.6f);
        var partial = Synth.ExpDecay(Synth.Sine(total, hz * 2.76f, 0.35f), 0.18f);
        var shimmer = Synth.ExpDecay(Synth.Sine(total, hz * 5.4f, 0.12f), 0.07f);
        return Synth.Gain(Synth.Declick(Synth.Mix(fundamental, partial, shimmer), 0.002f), velocity);
    }
}
