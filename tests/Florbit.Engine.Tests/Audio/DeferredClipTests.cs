/*
 * Checks clips whose samples come from a recipe that runs on demand. The tests count recipe runs
 * and read isReady to tell whether a clip has been made by timing, by reading its samples, or by
 * background work queued for the end of a frame. AudioManager is static, so it is reset before and
 * after each test, and the shared collection keeps xunit from running this class in parallel with
 * others in it.
 */
namespace Florbit.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class DeferredClipTests : IDisposable
{
    public DeferredClipTests() => AudioManager.Reset();

    public void Dispose() => AudioManager.Reset();

    private static AudioClip Counted(Box made, float seconds = 0.25f, int? announced = null) =>
        AudioClip.Deferred("later", () =>
        {
            // Interlocked because the recipe can run on a worker thread while the test thread
            // waits.
            Interlocked.Increment(ref made.count);
            return new AudioClip("later", Synth.Sine(seconds, 440f, 0.5f));
        }, announced);

    private sealed class Box
    {
        public int count;
    }

    [Fact]
    public void A_clip_of_known_length_is_timed_and_played_silently_without_being_made()
    {
        var made = new Box();
        var clip = Counted(made, announced: Synth.Frames(0.25f));
        AudioManager.Register(new AudioItem("later", clip));

        var handle = AudioManager.Play("later");
        AudioManager.Update(0.125f);

        Assert.Equal(0.25f, clip.length, 4);
        Assert.True(handle.isPlaying);
        Assert.False(clip.isReady);
        Assert.Equal(0, made.count);
    }

    [Fact]
    public void Its_samples_are_made_once_when_first_read()
    {
        var made = new Box();
        var clip = Counted(made);

        Assert.Equal(Synth.Frames(0.25f), clip.samples.Length);
        Assert.Equal(Synth.Frames(0.25f), clip.frameCount);
        Assert.True(clip.isReady);
        Assert.Equal(1, made.count);
    }

    [Fact]
    public void A_recipe_that_makes_another_length_than_announced_is_an_error_naming_the_clip()
    {
        // The recipe makes 0.5 s, 22050 frames, against 11025 announced. The mismatch surfaces
        // when the samples are read, so building the clip stays outside the Throws.
        var clip = Counted(new Box(), seconds: 0.5f, announced: Synth.Frames(0.25f));

        var e = Assert.Throws<InvalidOperationException>(() => clip.samples.Length);
        Assert.Contains("'later'", e.Message);
    }

    [Fact]
    public void The_music_loop_is_as_long_as_announced()
    {
        var clip = SynthRecipes.DeferredMusicLoop(2, 76f);

        Assert.Equal(SynthRecipes.MusicLoopFrames(76f), clip.frameCount);
        Assert.Equal(SynthRecipes.MusicLoop(2, 76f).frameCount, clip.samples.Length);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clips_asked_for_after_the_frame_are_made_in_the_background_unless_only_wanted_when_heard(bool onlyIfHeard, bool made)
    {
        var count = new Box();
        var clip = Counted(count);
        AudioManager.PrepareAfterFrame(clip, onlyIfHeard);
        Assert.False(clip.isReady);

        AudioManager.Update(0f); // the end of a frame, with the silent output
        // The worker has up to ten seconds on a loaded machine; nothing here is timed.
        for (int i = 0; i < 1000 && made && !clip.isReady; i++) Thread.Sleep(10);
        // There is no event to wait for when nothing should happen, so a wrongly started recipe
        // gets 50 ms to show itself.
        if (!made) Thread.Sleep(50);

        Assert.Equal(made, clip.isReady);
        Assert.Equal(made ? 1 : 0, count.count);
    }
}
