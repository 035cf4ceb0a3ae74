namespace Florbit.Engine;

public static partial class SynthRecipes
{
    // Four chords of two bars each: pad voicing around middle C and the bass root.
    private static readonly (int[] Pad, int Root)[][] _progressions =
    {
        new[] { (new[] { 60, 64, 67, 71 }, 36), (new[] { 57, 60, 64, 67 }, 33), (new[] { 53, 57, 60, 64 }, 29), (new[] { 55, 59, 62, 64 }, 31) },
        new[] { (new[] { 57, 60, 64, 67 }, 33), (new[] { 53, 57, 60, 64 }, 29), (new[] { 60, 64, 67, 71 }, 36), (new[] { 55, 59, 62, 67 }, 31) },
        new[] { (new[] { 53, 57, 60, 64 }, 29), (new[] { 60, 64, 67, 71 }, 36), (new[] { 50, 57, 60, 65 }, 38), (new[] { 55, 59, 62, 67 }, 31) },
    };

    // C major pentatonic from G4 to E6: the melody can wander anywhere in it without a sour note.
    private static readonly int[] _melodyScale = { 67, 69, 72, 74, 76, 79, 81, 84, 86, 88 };

    private const int StepsPerBar = 8;

    /// <summary>
    /// A calm music loop of eight bars: pad chords, a round bass, a wandering pentatonic melody with echo
    /// and a few bells. The seed picks the chord progression and the melody; the loop repeats seamlessly.
    /// </summary>
    public static AudioClip MusicLoop(int seed = 1, float bpm = 80f, string? name = null)
    {
        var progression = _progressions[(int)((uint)seed % (uint)_progressions.Length)];
        var backing = new Sequencer(bpm, 2, StepsPerBar * 8);
        var melody = new Sequencer(bpm, 2, StepsPerBar * 8);
        for (int c = 0; c < progression.Length; c++)
            AddChordBars(backing, progression[c], c * StepsPerBar * 2);
        AddMelody(melody, progression, new SynthRandom(seed));

        var mixed = Synth.Mix(Synth.Gain(backing.Render(), 0.7f), Synth.Gain(Synth.Echo(melody.Render(), 3 * melody.stepSeconds, 0.35f, 3, loop: true), 0.5f));
        Synth.LowPass(mixed, 5000f, loop: true);
        return Synth.ToClip(name ?? "music_" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture), Synth.Normalize(mixed, 0.6f));
    }

    /// <summary>The length in frames of a <see cref="MusicLoop"/> at this tempo, known without making it.</summary>
    public static int MusicLoopFrames(float bpm = 80f) => Synth.Frames(new Sequencer(bpm, 2, StepsPerBar * 8).loopSeconds);

    /// <summary>A <see cref="MusicLoop"/> made only when first needed (or prepared), whose length is known at once.</summary>
    public static AudioClip DeferredMusicLoop(int seed = 1, float bpm = 80f, string? name = null) =>
        AudioClip.Deferred(name ?? "music_" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            () => MusicLoop(seed, bpm, name), MusicLoopFrames(bpm));

    private static void AddChordBars(Sequencer sequencer, (int[] Pad, int Root) chord, int startStep)
    {
        sequencer.Chord(SynthVoices.Pad, startStep, StepsPerBar * 2 - 1, 0.5f, chord.Pad);
        for (int bar = 0; bar < 2; bar++)
        {
            int at = startStep + bar * StepsPerBar;
            sequencer.Note(SynthVoices.Bass, at, 3, chord.Root, 0.7f);
            sequencer.Note(SynthVoices.Bass, at + 4, 3, chord.Root + (bar == 0 ? 7 : 12), 0.55f);
        }
        if (startStep % (StepsPerBar * 4) == 0)
            sequencer.Note(SynthVoices.Bell, startStep, 2, chord.Pad[^1] + 12, 0.25f);
    }

    private static void AddMelody(Sequencer melody, (int[] Pad, int Root)[] progression, SynthRandom random)
    {
        int index = 4;
        for (int step = 0; step < melody.steps;)
        {
            bool downbeat = step % 4 == 0;
            if (random.NextFloat() > (downbeat ? 0.75f : 0.4f))
            {
                step++;
                continue;
            }
            var chord = progression[step / (StepsPerBar * 2)];
            index = Math.Clamp(index + random.Next(5) - 2, 0, _melodyScale.Length - 1);
            if (downbeat) index = NearestChordTone(index, chord.Pad);
            int length = 1 + random.Next(3);
            melody.Note(SynthVoices.Pluck, step, length, _melodyScale[index], 0.5f + 0.2f * random.NextFloat());
            step += length;
        }
    }

    private static int NearestChordTone(int index, int[] chord)
    {
        for (int distance = 0; distance < _melodyScale.Length; distance++)
        {
            foreach (int candidate in new[] { index - distance, index + distance })
                if (candidate >= 0 && candidate < _melodyScale.Length && IsChordTone(_melodyScale[candidate], chord))
                    return candidate;
        }
        return index;
    }

    private static bool IsChordTone(int note, int[] chord)
    {
        foreach (int tone in chord)
            if ((note - tone) % 12 == 0) return true;
        return false;
    }
}
