/*
 * Checks the audio manager as the engine drives it: frames run by the host advance sounds even at
 * time scale 0, and an engine reset clears handles, items and muting together.
 */
namespace Florbit.Engine.Tests.Audio;

using static AudioTestClips;

public sealed class AudioFrameLoopTests : EngineTestBase
{
    [Fact]
    public void Sounds_run_on_real_time_so_a_paused_game_still_hears_them_end()
    {
        AudioManager.Register(Item("bleep", 0.5f));
        var handle = AudioManager.Play("bleep");
        Time.timeScale = 0f;

        Host.RunSeconds(0.25f);
        Assert.True(handle.isPlaying);
        // 0.25 s and 0.3 s make 0.55 s, just past the 0.5 s clip.
        Host.RunSeconds(0.3f);

        Assert.True(handle.isStopped);
    }

    [Fact]
    public void An_engine_reset_stops_every_sound_and_forgets_the_setup()
    {
        AudioManager.Register(Item("hum", 1f, loop: true));
        var handle = AudioManager.Play("hum");
        AudioManager.isMuted = true;

        EngineLoop.Reset();

        Assert.True(handle.isStopped);
        Assert.False(AudioManager.HasItem("hum"));
        Assert.False(AudioManager.isMuted);
        Assert.Equal(0, AudioManager.activeCount);
    }
}
