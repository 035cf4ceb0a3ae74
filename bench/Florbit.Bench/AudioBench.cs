using System.Diagnostics;
using Florbit.Engine;
using Florbit.Game;

namespace Florbit.Bench;

/// <summary>
/// Steady play on the silent output: music, a looping pull hum whose pitch changes every frame, and
/// effects that come and go. Reports what one audio update costs and allocates.
/// </summary>
public static class AudioBench
{
    private const int WarmupFrames = 120;
    // Ends before the first crossfade (at 22 s): a track change makes one new handle, which is a play, not steady state.
    private const int SteadyFrames = 1000;
    private const int TimedFrames = 60_000;
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        EngineLoop.Reset();
        SoundAssets.Register();
        AudioManager.PlayMusicPlaylist();
        var pull = AudioManager.Play(SoundAssets.MagnetPull);
        for (int i = 0; i < 4; i++) AudioManager.Play(SoundAssets.BounceWall);
        int frame = 0;
        for (; frame < WarmupFrames; frame++) Step(pull, frame);

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int end = frame + SteadyFrames; frame < end; frame++) Step(pull, frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Program.Metric("audio_update_alloc_bytes_per_frame", (double)allocated / SteadyFrames);

        var clock = Stopwatch.StartNew();
        for (int end = frame + TimedFrames; frame < end; frame++) Step(pull, frame);
        clock.Stop();
        Program.Metric("audio_update_us_per_frame", clock.Elapsed.TotalMilliseconds * 1000.0 / TimedFrames);
        EngineLoop.Reset();
    }

    // The pitch follows a slow sweep, as a pull that strengthens and weakens does.
    private static void Step(AudioHandle pull, int frame)
    {
        pull.pitch = 0.5f + 0.5f * MathF.Sin(frame * 0.01f);
        AudioManager.Update(FrameTime);
    }
}
