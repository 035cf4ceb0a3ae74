namespace Florbit.Engine;

public static partial class AudioManager
{
    public const float DefaultMusicCrossfade = 2f;

    private static string[] _playlist = [];
    private static int _nextTrack;
    private static bool _playlistRunning;
    private static AudioHandle? _music;
    private static float _musicCrossfade = DefaultMusicCrossfade;

    /// <summary>The music track playing now (the incoming one during a crossfade), or null.</summary>
    public static AudioHandle? currentMusic => _music is { isStopped: false } ? _music : null;

    public static IReadOnlyList<string> playlist => _playlist;

    /// <summary>True while the playlist is playing and will move on to its next track.</summary>
    public static bool isPlaylistPlaying => _playlistRunning;

    /// <summary>
    /// Seconds over which a playlist track fades in and hands over to the next one (at most half a
    /// track); 0 cuts straight from one track to the next.
    /// </summary>
    public static float musicCrossfade
    {
        get => _musicCrossfade;
        set => _musicCrossfade = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Sets the music tracks in order. A playing track plays on; the new list starts after it.</summary>
    public static void SetPlaylist(params string[] itemNames)
    {
        ArgumentNullException.ThrowIfNull(itemNames);
        _playlist = Array.FindAll(itemNames, n => !string.IsNullOrEmpty(n));
        _nextTrack = 0;
    }

    /// <summary>
    /// Starts the playlist and returns the handle of its track; when the playlist already plays, its
    /// current track is returned unchanged. Tracks play one after another and the list repeats; a list
    /// of one track loops that track seamlessly.
    /// </summary>
    public static AudioHandle PlayMusicPlaylist()
    {
        if (_playlistRunning && _music is { isStopped: false, isFading: false }) return _music;
        if (_playlist.Length == 0)
        {
            Log.Warning("Music playlist is empty");
            return AudioHandle.CreateStopped("");
        }
        StopAllMusic(0f);
        _playlistRunning = true;
        return StartNextTrack();
    }

    /// <summary>Plays one item as the music, replacing what plays; it loops only if the item loops.</summary>
    public static AudioHandle PlayMusic(string itemName)
    {
        StopAllMusic(0f);
        _playlistRunning = false;
        var item = FindOrWarn(itemName);
        if (item is null) return AudioHandle.CreateStopped(itemName ?? "");
        _music = StartItem(item, item.loop, isMusic: true);
        return _music;
    }

    /// <summary>Stops the music, fading over the given seconds (0 stops at once); the playlist stays stopped.</summary>
    public static void StopMusic(float fadeSeconds = 0f)
    {
        _playlistRunning = false;
        StopAllMusic(fadeSeconds);
    }

    private static void UpdatePlaylist()
    {
        if (!_playlistRunning) return;
        if (_music is not { isStopped: false } current)
        {
            StartNextTrack();
            return;
        }
        if (current.loop || current.isFading || current.isPaused) return;
        float crossfade = Crossfade(current);
        if (crossfade <= 0f || current.remainingSeconds > crossfade) return;
        // The outgoing track fades out to its very end while the next one fades in over it.
        current.FadeOut(current.remainingSeconds);
        StartNextTrack();
    }

    private static AudioHandle StartNextTrack()
    {
        for (int tried = 0; tried < _playlist.Length; tried++)
        {
            string name = _playlist[_nextTrack];
            _nextTrack = (_nextTrack + 1) % _playlist.Length;
            var item = FindOrWarn(name);
            if (item is null) continue;
            _music = StartItem(item, loop: _playlist.Length == 1, isMusic: true);
            _music.FadeIn(Crossfade(_music));
            return _music;
        }
        Log.Warning("Music playlist has no playable track");
        _playlistRunning = false;
        _music = null;
        return AudioHandle.CreateStopped("");
    }

    private static float Crossfade(AudioHandle track) => Math.Min(_musicCrossfade, (track.clip?.length ?? 0f) * 0.5f);

    // A crossfade leaves the outgoing track playing beside the current one, so every music handle goes.
    private static void StopAllMusic(float fadeSeconds)
    {
        foreach (var handle in _active)
            if (handle.isMusic) handle.FadeOut(fadeSeconds);
        if (fadeSeconds <= 0f) _music = null;
        RemoveStopped();
    }

    private static void ResetMusic()
    {
        _playlist = [];
        _nextTrack = 0;
        _playlistRunning = false;
        _music = null;
        _musicCrossfade = DefaultMusicCrossfade;
    }
}
