namespace Florbit.Engine;

/// <summary>
/// The game's sounds, made in code. Every recipe is deterministic and normalised below full scale,
/// so levels stay consistent and nothing clips; item volumes do the final balance.
/// </summary>
public static partial class SynthRecipes
{
    public const float EffectPeak = 0.8f;

    /// <summary>
    /// A soft electric hum that loops without a seam. Every tone and the wobble fit whole cycles into
    /// the loop, and the faint noise is cross-faded, so pitching it up and down stays smooth.
    /// </summary>
    public static AudioClip Hum(float baseHz = 110f, float seconds = 1f, string name = "hum")
    {
        int loopFrames = Math.Max(Synth.Frames(seconds), 2205);
        float loopSeconds = Synth.Seconds(loopFrames);
        float hz = WholeCycles(baseHz, loopSeconds);
        float wobbleHz = WholeCycles(5f, loopSeconds);
        int fadeFrames = Math.Min(Synth.Frames(0.1f), loopFrames / 4);
        float fade = Synth.Seconds(fadeFrames);
        float total = Synth.Seconds(loopFrames + fadeFrames);

        var buzz = Synth.LowPass(Synth.Saw(total, hz * 2f, 0.12f), 900f);
        var hiss = Synth.LowPass(Synth.PinkNoise(total, 11, 0.12f), 1200f);
        var body = Synth.Mix(Synth.Sine(total, hz, 0.6f), Synth.Sine(total, hz * 2f, 0.22f), Synth.Triangle(total, hz * 3f, 0.06f), buzz, hiss);
        Synth.Tremolo(body, wobbleHz, 0.18f);
        return Synth.ToClip(name, Synth.Normalize(Synth.MakeLoop(body, fade), 0.5f));
    }

    private static float WholeCycles(float hz, float seconds) => Math.Max(1f, MathF.Round(hz * seconds)) / seconds;

    /// <summary>A low body thump: a falling sine with a puff of filtered noise.</summary>
    public static AudioClip Thud(string name = "thud") => Synth.ToClip(name, Synth.Normalize(ThudSamples(), EffectPeak));

    /// <summary>A short crackle of filtered noise grains, like something breaking.</summary>
    public static AudioClip Crunch(int seed = 7, string name = "crunch") => Synth.ToClip(name, Synth.Normalize(CrunchSamples(seed), EffectPeak));

    /// <summary>Thud and crunch together: the sound of a fatal hit.</summary>
    public static AudioClip Death(int seed = 7, string name = "death")
    {
        var mixed = Synth.Mix(Synth.Normalize(ThudSamples()), Synth.Gain(Synth.Normalize(CrunchSamples(seed)), 0.6f));
        return Synth.ToClip(name, Synth.Normalize(mixed, EffectPeak));
    }

    private static float[] ThudSamples()
    {
        var tone = Synth.ExpDecay(Synth.Sweep(Waveform.Sine, 0.4f, 140f, 45f), 0.09f);
        var puff = Synth.ExpDecay(Synth.LowPass(Synth.PinkNoise(0.12f, 5, 0.8f), 300f), 0.03f);
        return Synth.Declick(Synth.Mix(tone, puff), 0.002f);
    }

    private static float[] CrunchSamples(int seed)
    {
        var random = new SynthRandom(seed);
        var result = new float[Synth.Frames(0.32f)];
        for (int g = 0; g < 7; g++)
        {
            float length = 0.015f + 0.03f * random.NextFloat();
            var grain = Synth.WhiteNoise(length, seed * 31 + g);
            Synth.LowPass(Synth.HighPass(grain, 600f + 900f * random.NextFloat()), 3500f);
            Synth.Declick(Synth.ExpDecay(grain, 0.01f), 0.001f);
            float at = 0.2f * g / 7f + 0.02f * random.NextFloat();
            Synth.MixInto(result, grain, Synth.Frames(at), 1f - g * 0.1f);
        }
        return Synth.FadeOut(result, 0.02f);
    }

    /// <summary>A sharp little snap: a click of bright noise and a quick falling blip.</summary>
    public static AudioClip Snap(string name = "snap")
    {
        var click = Synth.ExpDecay(Synth.HighPass(Synth.WhiteNoise(0.04f, 23), 2000f), 0.006f);
        var blip = Synth.ExpDecay(Synth.Sweep(Waveform.Sine, 0.08f, 2200f, 700f, 0.7f), 0.012f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Declick(Synth.Mix(click, blip), 0.001f), EffectPeak));
    }

    /// <summary>A springy boing: a rising tone that wobbles and settles.</summary>
    public static AudioClip Boing(string name = "boing")
    {
        const float seconds = 0.5f;
        var tone = Synth.Oscillate(Waveform.Triangle, seconds, t =>
            150f * (1f + 1.2f * t) * (1f + 0.25f * MathF.Sin(2f * MathF.PI * 14f * t) * MathF.Exp(-t / 0.12f)));
        Synth.ExpDecay(Synth.LowPass(tone, 2000f), 0.16f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Declick(tone, 0.003f), EffectPeak));
    }

    /// <summary>A short, clean sine bleep.</summary>
    public static AudioClip Bleep(float hz = 880f, string name = "bleep")
    {
        var tone = Synth.Adsr(Synth.Sine(0.12f, hz), 0.005f, 0.03f, 0.7f, 0.05f);
        return Synth.ToClip(name, Synth.Normalize(tone, 0.7f));
    }

    /// <summary>A rising two-note bell chime with a little echo.</summary>
    public static AudioClip Chime(int baseNote = 88, string name = "chime")
    {
        var result = new float[Synth.Frames(0.08f)];
        result = Synth.Mix(result, SynthVoices.Bell(Synth.NoteHz(baseNote), 0.1f, 0.8f));
        Synth.MixInto(result, SynthVoices.Bell(Synth.NoteHz(baseNote + 7), 0.2f, 1f), Synth.Frames(0.07f));
        var echoed = Synth.Echo(result, 0.09f, 0.3f, 2);
        return Synth.ToClip(name, Synth.Normalize(Synth.FadeOut(echoed, 0.05f), 0.7f));
    }

    /// <summary>A camera shutter: two dry clicks, the second softer.</summary>
    public static AudioClip ShutterClick(string name = "shutter")
    {
        var result = new float[Synth.Frames(0.16f)];
        Synth.MixInto(result, ShutterPart(31), 0);
        Synth.MixInto(result, ShutterPart(32), Synth.Frames(0.07f), 0.6f);
        return Synth.ToClip(name, Synth.Normalize(result, 0.7f));
    }

    private static float[] ShutterPart(int seed)
    {
        var click = Synth.ExpDecay(Synth.HighPass(Synth.WhiteNoise(0.03f, seed), 3000f), 0.003f);
        var clack = Synth.ExpDecay(Synth.Sine(0.03f, 900f, 0.5f), 0.006f);
        return Synth.Declick(Synth.Mix(click, clack), 0.0008f);
    }

    /// <summary>A short, bright fanfare: a quick arpeggio up to a held major chord.</summary>
    public static AudioClip Fanfare(string name = "fanfare")
    {
        var result = new float[Synth.Frames(1.3f)];
        int[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
            Synth.MixInto(result, Brass(Synth.NoteHz(run[i]), 0.11f), Synth.Frames(0.12f * i), 0.8f);
        foreach (int note in new[] { 72, 76, 79, 84 })
            Synth.MixInto(result, Brass(Synth.NoteHz(note), 0.7f), Synth.Frames(0.36f), 0.45f);
        var echoed = Synth.Echo(result, 0.15f, 0.22f, 2);
        return Synth.ToClip(name, Synth.Normalize(Synth.FadeOut(echoed, 0.1f), EffectPeak));
    }

    private static float[] Brass(float hz, float seconds)
    {
        float total = seconds + 0.15f;
        var tone = Synth.Mix(Synth.Square(total, hz, 0.4f), Synth.Saw(total, hz, 0.4f));
        Synth.LowPass(Synth.LowPass(tone, hz * 4f), hz * 5f);
        return Synth.Adsr(tone, 0.02f, 0.1f, 0.7f, 0.15f);
    }
}
