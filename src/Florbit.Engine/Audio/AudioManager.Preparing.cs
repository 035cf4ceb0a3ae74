namespace Florbit.Engine;

public static partial class AudioManager
{
    private static readonly List<(AudioClip clip, bool onlyIfHeard)> _toPrepare = new();

    /// <summary>
    /// Has a deferred clip made in the background once the current frame is over, so making it never holds
    /// up the start; clips asked for this way are made one after another, in the order asked. With
    /// <paramref name="onlyIfHeard"/> it is made only when a sound device is open (music a silent run never
    /// plays, and only times, is never made).
    /// </summary>
    public static void PrepareAfterFrame(AudioClip clip, bool onlyIfHeard = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.isReady) _toPrepare.Add((clip, onlyIfHeard));
    }

    private static void StartPreparing()
    {
        bool heard = _device is not SilentAudioDevice;
        var clips = new List<AudioClip>(_toPrepare.Count);
        foreach (var (clip, onlyIfHeard) in _toPrepare)
            if (heard || !onlyIfHeard) clips.Add(clip);
        _toPrepare.Clear();
        if (clips.Count == 0) return;
        // One worker, one clip at a time: the frames in the meantime keep the other cores.
        Task.Run(() =>
        {
            foreach (var clip in clips)
            {
                try { _ = clip.frameCount; _ = clip.samples.Length; }
                catch (Exception e) { Log.Error("Could not make the sound '" + clip.name + "': " + e.Message); }
            }
        });
    }
}
