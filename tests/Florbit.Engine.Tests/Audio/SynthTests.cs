/*
 * Checks the synthesizer by measuring the sample buffers it returns: peaks, seams, average level,
 * energy and single frequencies. The recipe tests share clips from a static lazy cache, while the
 * others build small signals whose result can be worked out by hand. Nothing here touches the
 * audio manager, so there is no setup or teardown. Tolerances are in full-scale units, where 1 is
 * the nominal peak.
 */
namespace Florbit.Engine.Tests.Audio;

using Math = System.Math;

public sealed class SynthTests
{
    /// <summary>
    /// The number beside a recipe is the peak its clip must reach, checked to three decimals. A
    /// name added here also needs an entry in _clips, or the lookup in Clip throws.
    /// </summary>
    public static TheoryData<string, float> Recipes() => new()
    {
        { "hum", 0.5f }, { "thud", 0.8f }, { "crunch", 0.8f }, { "death", 0.8f }, { "snap", 0.8f }, { "boing", 0.8f },
        { "bleep", 0.7f }, { "chime", 0.7f }, { "shutter", 0.7f }, { "fanfare", 0.8f }, { "music", 0.6f },
    };

    /// <summary>
    /// Static because xunit makes a new instance for each test case, and lazy so that a recipe is
    /// rendered once, on first use. The clips are shared between tests, so their samples must be
    /// read and not changed.
    /// </summary>
    private static readonly Dictionary<string, Lazy<AudioClip>> _clips = new()
    {
        ["hum"] = new(() => SynthRecipes.Hum()),
        ["thud"] = new(() => SynthRecipes.Thud()),
        ["crunch"] = new(() => SynthRecipes.Crunch()),
        ["death"] = new(() => SynthRecipes.Death()),
        ["snap"] = new(() => SynthRecipes.Snap()),
        ["boing"] = new(() => SynthRecipes.Boing()),
        ["bleep"] = new(() => SynthRecipes.Bleep()),
        ["chime"] = new(() => SynthRecipes.Chime()),
        ["shutter"] = new(() => SynthRecipes.ShutterClick()),
        ["fanfare"] = new(() => SynthRecipes.Fanfare()),
        ["music"] = new(() => SynthRecipes.MusicLoop(1)),
    };

    private static AudioClip Clip(string recipe) => _clips[recipe].Value;

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_is_finite_audible_and_peaks_at_its_level(string recipe, float peak)
    {
        var clip = Clip(recipe);

        Assert.Equal(44100, clip.sampleRate);
        Assert.True(clip.length > 0.05f);
        foreach (float s in clip.samples) Assert.True(float.IsFinite(s));
        Assert.Equal(peak, Synth.Peak(clip.samples), 3);
    }

    [Theory]
    [InlineData("thud")]
    [InlineData("snap")]
    [InlineData("boing")]
    [InlineData("bleep")]
    [InlineData("chime")]
    [InlineData("shutter")]
    [InlineData("fanfare")]
    public void One_shot_sounds_start_and_end_without_a_click(string recipe)
    {
        var s = Clip(recipe).samples;

        // A sample far from zero at either end would be a sudden jump from or to silence, which is
        // heard as a click.
        Assert.True(Math.Abs(s[0]) < 0.02f, $"first sample {s[0]}");
        Assert.True(Math.Abs(s[^1]) < 0.02f, $"last sample {s[^1]}");
    }

    [Theory]
    [InlineData("hum")]
    [InlineData("music")]
    public void Loops_join_without_a_jump(string recipe)
    {
        var s = Clip(recipe).samples;
        float largestStep = 0f;
        // The largest step between neighbours inside the loop is the yardstick: a seam no larger
        // than that does not stand out from the sound itself. The fixed limit of 0.05 below still
        // catches a bad seam in a clip with large steps of its own.
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));

        float seam = Math.Abs(s[0] - s[^1]);

        Assert.True(seam <= largestStep, $"seam {seam} > largest step {largestStep}");
        Assert.True(seam < 0.05f, $"seam {seam}");
    }

    [Fact]
    public void Hum_loops_at_any_asked_pitch_and_length()
    {
        // 97.3 Hz for 0.7 s is 68.11 cycles, so this pitch does not fit the length in whole cycles
        // and the ends would not meet by luck.
        var hum = SynthRecipes.Hum(97.3f, 0.7f).samples;

        Assert.Equal(Synth.Frames(0.7f), hum.Length);
        Assert.True(Math.Abs(hum[0] - hum[^1]) < 0.05f);
    }

    [Fact]
    public void Music_is_deterministic_and_the_seed_changes_it()
    {
        var again = SynthRecipes.MusicLoop(1);
        var other = SynthRecipes.MusicLoop(2);

        Assert.True(Clip("music").samples.SequenceEqual(again.samples));
        Assert.False(Clip("music").samples.SequenceEqual(other.samples));
        // 32 beats of 60/80 s make a loop of 24 s.
        Assert.Equal(8 * 4 * 60f / 80f, again.length, 3);
    }

    [Fact]
    public void Normalize_reaches_the_peak_and_removes_non_finite_samples()
    {
        var buffer = new[] { 0.5f, float.NaN, -3f, float.PositiveInfinity, 1.5f };

        Synth.Normalize(buffer, 0.8f);

        // The largest finite magnitude is 3, so the gain is 0.8 / 3: 0.5 becomes about 0.133, -3
        // becomes -0.8 and 1.5 becomes 0.4. NaN and infinity turn into 0 and must not count
        // towards the peak, or the gain would be useless.
        float[] expected = { 0.5f * 0.8f / 3f, 0f, -0.8f, 0f, 0.4f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], buffer[i], 5);
    }

    [Fact]
    public void Normalize_leaves_silence_silent()
    {
        // The peak is zero here, so a plain division by it would fill the buffer with NaN.
        var buffer = new float[10];

        Synth.Normalize(buffer);

        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void MakeLoop_keeps_a_tone_with_whole_cycles_intact()
    {
        // The 0.1 s overlap is taken off the 1.1 s tone, leaving 1 s. At 100 Hz the overlap holds
        // ten whole cycles, so the blended ends are in phase and the result must match a pure 1 s
        // tone.
        var looped = Synth.MakeLoop(Synth.Sine(1.1f, 100f), 0.1f);
        var pure = Synth.Sine(1f, 100f);

        Assert.Equal(pure.Length, looped.Length);
        for (int i = 0; i < pure.Length; i++) Assert.True(Math.Abs(pure[i] - looped[i]) < 1e-3f, $"sample {i}");
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void Oscillators_swing_full_scale_around_zero(Waveform wave)
    {
        var tone = Synth.Tone(wave, 1f, 220f);

        // The upper bound lies above 1 to leave room for overshoot at the edges of band-limited
        // waves. The average, taken over 220 whole cycles, shows that there is no constant offset.
        Assert.InRange(Synth.Peak(tone), 0.95f, 1.15f);
        Assert.InRange(tone.Average(), -0.01f, 0.01f);
    }

    [Fact]
    public void Band_limited_square_keeps_aliases_far_below_a_naive_square()
    {
        // The 9th harmonic of a 5 kHz square (45 kHz) folds back to 900 Hz at 44.1 kHz.
        var blep = Synth.Square(1f, 5000f);
        var naive = new float[blep.Length];
        // The fraction of the cycle picks the level, +1 in the first half and -1 in the second,
        // with no smoothing at the edges, so the harmonics above half the sample rate fold back at
        // full strength.
        for (int i = 0; i < naive.Length; i++) naive[i] = (i * 5000.0 / Synth.SampleRate) % 1.0 < 0.5 ? 1f : -1f;

        float aliasBlep = Magnitude(blep, 900f);
        float aliasNaive = Magnitude(naive, 900f);

        Assert.True(aliasBlep < 0.25f * aliasNaive, $"alias {aliasBlep} vs naive {aliasNaive}");
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(8000f, false)]
    public void LowPass_keeps_lows_and_cuts_highs(float hz, bool kept)
    {
        var tone = Synth.Sine(0.5f, hz);
        float before = Rms(tone);

        // 0.7 is close to the 3 dB point. 100 Hz lies well under the 500 Hz cutoff and 8000 Hz
        // four octaves above it, so neither case sits near the limit.
        float after = Rms(Synth.LowPass(tone, 500f));

        Assert.Equal(kept, after > 0.7f * before);
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(8000f, true)]
    public void HighPass_keeps_highs_and_cuts_lows(float hz, bool kept)
    {
        var tone = Synth.Sine(0.5f, hz);
        float before = Rms(tone);

        float after = Rms(Synth.HighPass(tone, 2000f));

        Assert.Equal(kept, after > 0.7f * before);
    }

    [Fact]
    public void Adsr_rises_holds_its_sustain_and_releases_to_silence()
    {
        // The input is a constant 1, so the output is the envelope itself. Attack ends at 0.1 s,
        // decay at 0.2 s, and release starts at 0.8 s, which puts the 0.5 s probe in the middle of
        // the sustain.
        var env = Synth.Adsr(Enumerable.Repeat(1f, Synth.Frames(1f)).ToArray(), 0.1f, 0.1f, 0.5f, 0.2f);

        Assert.Equal(1f, env[Synth.Frames(0.1f) - 1], 3);
        Assert.Equal(0.5f, env[Synth.Frames(0.5f)], 3);
        Assert.Equal(0f, env[^1], 3);
        Assert.True(env[0] < 0.01f);
    }

    [Fact]
    public void Echo_grows_a_one_shot_and_wraps_in_a_loop()
    {
        var impulse = new float[Synth.Frames(0.5f)];
        // With a delay of 0.2 s and a feedback of 0.5, the impulse at 0.4 s repeats at 0.6 s with
        // 0.5 and at 0.8 s with 0.25. The one-shot grows by two delays to hold them; the 0.5 s
        // loop keeps its length, so they wrap to 0.1 s and 0.3 s.
        impulse[Synth.Frames(0.4f)] = 1f;

        var tail = Synth.Echo(impulse, 0.2f, 0.5f, 2);
        var wrapped = Synth.Echo(impulse, 0.2f, 0.5f, 2, loop: true);

        Assert.Equal(impulse.Length + 2 * Synth.Frames(0.2f), tail.Length);
        Assert.Equal(0.25f, tail[Synth.Frames(0.8f)]);
        Assert.Equal(impulse.Length, wrapped.Length);
        Assert.Equal(0.5f, wrapped[Synth.Frames(0.1f)]);
        Assert.Equal(0.25f, wrapped[Synth.Frames(0.3f)]);
    }

    [Fact]
    public void Sequencer_places_notes_on_the_grid_and_carries_tails_round_to_the_start()
    {
        // 120 bpm, quarter-note steps: 0.5 s per step, a 2 s loop.
        static float[] Click(float hz, float seconds, float velocity) => [velocity, 0f, 0f, 0f, 0f, velocity];
        // Click ignores pitch and length and marks its first and sixth samples, so the asserts can
        // check the note's position to the sample. Step 1 starts at 0.5 s.
        var sequencer = new Sequencer(120f, 1, 4)
            .Note(Click, 1, 1, 69, 0.5f);
        // Step 3 starts at 1.5 s and the note lasts 1 s, so its second half passes the 2 s end and
        // lands on 0 to 0.5 s. That is why 0.49 s reads 1 and 0.75 s reads 0.
        var tail = new Sequencer(120f, 1, 4).NoteHz((hz, s, v) => Enumerable.Repeat(v, Synth.Frames(1f)).ToArray(), 3, 1, 440f, 1f);

        var rendered = sequencer.Render();
        var wrapped = tail.Render();

        Assert.Equal(Synth.Frames(2f), rendered.Length);
        Assert.Equal(0.5f, rendered[Synth.Frames(0.5f)]);
        Assert.Equal(0.5f, rendered[Synth.Frames(0.5f) + 5]);
        Assert.Equal(1f, wrapped[0]);
        Assert.Equal(1f, wrapped[Synth.Frames(0.49f)]);
        Assert.Equal(0f, wrapped[Synth.Frames(0.75f)]);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed()
    {
        Assert.Equal(Synth.WhiteNoise(0.1f, 5), Synth.WhiteNoise(0.1f, 5));
        Assert.NotEqual(Synth.WhiteNoise(0.1f, 5), Synth.WhiteNoise(0.1f, 6));
        Assert.Equal(0.5f, Synth.Peak(Synth.PinkNoise(1f, 3, 0.5f)), 5);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void A_clip_rejects_bad_channel_counts(int channels)
    {
        // Six samples divide evenly by three, so it is the channel count that is refused and not
        // an incomplete last frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[6], channels));
    }

    [Fact]
    public void A_stereo_clip_counts_frames_not_samples()
    {
        var clip = new AudioClip("stereo", new float[88200], 2);

        Assert.Equal(44100, clip.frameCount);
        Assert.Equal(1f, clip.length);
    }

    /// <summary>
    /// Strength of one frequency, found by correlating the buffer with a cosine and a sine so that
    /// phase does not matter. The factor 2 / length makes a sine of amplitude 1 measure 1 when the
    /// buffer holds whole cycles, as 900 Hz does in one second.
    /// </summary>
    private static float Magnitude(float[] buffer, float hz)
    {
        double re = 0, im = 0, w = 2 * Math.PI * hz / Synth.SampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            re += buffer[i] * Math.Cos(w * i);
            im -= buffer[i] * Math.Sin(w * i);
        }
        return (float)(2 * Math.Sqrt(re * re + im * im) / buffer.Length);
    }

    /// <summary>
    /// Root of the mean square, about 0.707 for a full-scale sine. The buffer must not be empty,
    /// since 0 / 0 gives NaN.
    /// </summary>
    private static float Rms(float[] buffer)
    {
        double sum = 0;
        foreach (float s in buffer) sum += s * s;
        return (float)Math.Sqrt(sum / buffer.Length);
    }
}
