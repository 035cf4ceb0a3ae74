using Florbit.Engine;

namespace Florbit.Game.Tests;

/// <summary>
/// The mix, measured on the synthesiser's own renders at each item's volume, in dB below full scale:
/// the peak, and the loudness as the RMS of the loudest 50 ms.
///
/// The bands: every effect's loudness within -18 to -14 (the pull hum, a steady bed while held, -20 to
/// -16), every peak at -4 or lower; the music's loudness -30 to -22 and at least 6 dB under every effect,
/// its peak -17 or lower; and the music, the hum and the loudest effect at their peaks together still
/// under full scale.
/// </summary>
[Collection("Engine")]
public sealed class SoundMixTests : IDisposable
{
    private const float EffectPeakCeiling = -4f;
    private const float MusicPeakCeiling = -17f;
    private const float MusicGapUnderEffects = 6f;

    public SoundMixTests()
    {
        EngineLoop.Reset();
        SoundAssets.Register();
    }

    public void Dispose() => EngineLoop.Reset();

    public static TheoryData<string> Effects() => new(SoundAssets.EffectNames);

    private static (float Peak, float Loudness) Measure(string name)
    {
        var item = AudioManager.GetItem(name)!;
        var clip = Assert.Single(item.clips);
        return (SoundLevels.PeakDbfs(clip, item.volume), SoundLevels.LoudnessDbfs(clip, item.volume));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_as_loud_as_the_others_with_headroom_at_its_peak(string name)
    {
        var (peak, loudness) = Measure(name);
        bool bed = name == SoundAssets.MagnetPull;

        Assert.InRange(loudness, bed ? -20f : -18f, bed ? -16f : -14f);
        Assert.InRange(peak, -20f, EffectPeakCeiling);
    }

    [Fact]
    public void The_music_sits_under_every_effect()
    {
        float quietestEffect = SoundAssets.EffectNames.Min(name => Measure(name).Loudness);
        foreach (var track in SoundAssets.Playlist)
        {
            var (peak, loudness) = Measure(track);
            Assert.InRange(loudness, -30f, -22f);
            Assert.True(loudness <= quietestEffect - MusicGapUnderEffects, $"{track} at {loudness:0.0} dB is not {MusicGapUnderEffects} dB under {quietestEffect:0.0}");
            Assert.True(peak <= MusicPeakCeiling, $"{track} peaks at {peak:0.0} dB");
        }
    }

    [Fact]
    public void Music_hum_and_the_loudest_effect_peaking_together_stay_under_full_scale()
    {
        static float Amplitude(float db) => MathF.Pow(10f, db / 20f);
        float music = SoundAssets.Playlist.Max(name => Amplitude(Measure(name).Peak));
        float hum = Amplitude(Measure(SoundAssets.MagnetPull).Peak);
        float effect = SoundAssets.EffectNames.Max(name => Amplitude(Measure(name).Peak));

        Assert.True(music + hum + effect < 1f, $"together {music + hum + effect:0.00} of full scale");
    }

    [Fact]
    public void Saturating_a_click_raises_its_loudness_and_keeps_its_peak()
    {
        var click = SynthRecipes.ShutterClick("click");
        var rounded = SoundLevels.Saturate(click, 4f);

        Assert.Equal(SoundLevels.PeakDbfs(click), SoundLevels.PeakDbfs(rounded), tolerance: 0.01);
        Assert.True(SoundLevels.LoudnessDbfs(rounded) > SoundLevels.LoudnessDbfs(click) + 6f);
        Assert.Equal(click.frameCount, rounded.frameCount);
    }

    [Fact]
    public void Loudness_of_a_steady_sine_is_its_rms()
    {
        var tone = new AudioClip("tone", Synth.Sine(0.5f, 441f, 0.5f));

        Assert.Equal(-6.02, SoundLevels.PeakDbfs(tone), tolerance: 0.05);
        Assert.Equal(-9.03, SoundLevels.LoudnessDbfs(tone), tolerance: 0.05);
        Assert.Equal(-15.05, SoundLevels.LoudnessDbfs(tone, 0.5f), tolerance: 0.05);
    }
}
