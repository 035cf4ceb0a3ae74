namespace Florbit.Engine.Tests.Audio;

internal static class AudioTestClips
{
    /// <summary>A quiet clip of an exact length; 0.125 s steps add up without rounding.</summary>
    public static AudioClip OfLength(float seconds, string name = "clip") => new(name, Synth.Sine(seconds, 440f, 0.5f));

    public static AudioItem Item(string name, float seconds, bool loop = false, string category = AudioManager.SfxCategory) =>
        new(name, OfLength(seconds, name)) { loop = loop, category = category };

    public static void Run(float seconds, float step = 0.125f)
    {
        for (float t = 0f; t < seconds - 1e-6f; t += step) AudioManager.Update(step);
    }
}
