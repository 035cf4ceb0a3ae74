/*
 * Drives the static AudioManager through playlists, crossfades, pauses and stops, and checks which
 * track is current and how loud it is. The constructor resets the manager and registers two short
 * tracks; a test then sets a playlist, starts it and advances time by hand with Update or Run.
 * Clip lengths and fades are multiples of the 0.125 s step, so ends and fade midpoints fall
 * exactly on an update. The crossfade starts at zero, and tests that need one set it before
 * playing.
 */
namespace Florbit.Engine.Tests.Audio;

using static AudioTestClips;

[Collection("Engine")]
public sealed class MusicPlaylistTests : IDisposable
{
    public MusicPlaylistTests()
    {
        AudioManager.Reset();
        AudioManager.Register(Item("calm_a", 0.5f, category: AudioManager.MusicCategory));
        AudioManager.Register(Item("calm_b", 0.25f, category: AudioManager.MusicCategory));
        AudioManager.musicCrossfade = 0f;
    }

    public void Dispose() => AudioManager.Reset();

    [Fact]
    public void The_playlist_moves_to_the_next_track_when_one_ends_and_loops()
    {
        AudioManager.SetPlaylist("calm_a", "calm_b");

        var first = AudioManager.PlayMusicPlaylist();
        Assert.Equal("calm_a", first.itemName);
        Assert.True(first.isMusic);

        // Four steps of 0.125 s use up calm_a's 0.5 s exactly, so the switch to calm_b has
        // happened by the last one.
        Run(0.5f);
        Assert.True(first.isStopped);
        Assert.Equal("calm_b", AudioManager.currentMusic?.itemName);

        Run(0.25f);
        var third = AudioManager.currentMusic;
        Assert.Equal("calm_a", third?.itemName);
        // The playlist wraps to the same item but through a new handle; the first one stays
        // stopped.
        Assert.NotSame(first, third);
        Assert.Equal(1, AudioManager.activeCount);
    }

    [Fact]
    public void A_crossfade_starts_the_next_track_under_the_end_of_the_last()
    {
        AudioManager.Register(Item("long_a", 1f, category: AudioManager.MusicCategory));
        AudioManager.Register(Item("long_b", 1f, category: AudioManager.MusicCategory));
        AudioManager.SetPlaylist("long_a", "long_b");
        AudioManager.musicCrossfade = 0.25f;

        var first = AudioManager.PlayMusicPlaylist();
        Assert.Equal(0f, first.outputVolume);
        // Two steps cover the 0.25 s fade-in, which also applies to the first track although
        // nothing plays before it.
        Run(0.25f);
        Assert.Equal(1f, first.outputVolume);

        // This brings long_a to 0.75 s, its 1 s length less the 0.25 s crossfade, which is where
        // long_b must start.
        Run(0.5f);
        var second = AudioManager.currentMusic!;
        Assert.Equal("long_b", second.itemName);
        Assert.True(first.isFading);
        Assert.Equal(2, AudioManager.activeCount);
        // One step is half of the 0.25 s fade, so the linear ramps cross here at 0.5 each.
        AudioManager.Update(0.125f);
        Assert.Equal(0.5f, first.outputVolume, 4);
        Assert.Equal(0.5f, second.outputVolume, 4);

        AudioManager.Update(0.125f);
        Assert.True(first.isStopped);
        Assert.Equal(1f, second.outputVolume);
    }

    [Fact]
    public void Resuming_everything_leaves_a_music_fade_in_running()
    {
        AudioManager.SetPlaylist("calm_a");
        AudioManager.musicCrossfade = 0.25f;
        var track = AudioManager.PlayMusicPlaylist();
        AudioManager.Update(0.125f);

        AudioManager.ResumeAll();

        // 0.125 s into a 0.25 s fade is 0.5. A resume that cut the fade short or restarted it
        // would give 1 or 0 instead.
        Assert.Equal(0.5f, track.outputVolume, 4);
    }

    [Fact]
    public void StopMusic_during_a_crossfade_stops_both_tracks()
    {
        AudioManager.Register(Item("long_a", 1f, category: AudioManager.MusicCategory));
        AudioManager.SetPlaylist("long_a", "calm_a");
        AudioManager.musicCrossfade = 0.25f;
        var first = AudioManager.PlayMusicPlaylist();
        // The crossfade begins at 0.75 s, so 0.875 s lands in its middle with both tracks
        // sounding.
        Run(0.875f);
        var second = AudioManager.currentMusic!;

        AudioManager.StopMusic();

        Assert.True(first.isStopped);
        Assert.True(second.isStopped);
        Assert.Equal(0, AudioManager.activeCount);
    }

    [Fact]
    public void PlayMusic_while_the_playlist_plays_keeps_the_current_track()
    {
        AudioManager.SetPlaylist("calm_a", "calm_b");
        var first = AudioManager.PlayMusicPlaylist();
        AudioManager.Update(0.125f);

        var again = AudioManager.PlayMusicPlaylist();

        Assert.Same(first, again);
        // The position shows that the track was not restarted as well as that the handle is the
        // same.
        Assert.Equal(0.125f, again.time, 4);
    }

    [Fact]
    public void A_single_track_playlist_loops_its_track()
    {
        AudioManager.SetPlaylist("calm_b");
        var track = AudioManager.PlayMusicPlaylist();

        // Eight times the clip's 0.25 s, with the same handle throughout: the track itself loops
        // instead of being replaced at its end.
        Run(2f);

        Assert.True(track.loop);
        Assert.True(track.isPlaying);
        Assert.Same(track, AudioManager.currentMusic);
    }

    [Fact]
    public void StopMusic_fades_the_track_and_the_playlist_stays_stopped()
    {
        AudioManager.SetPlaylist("calm_a", "calm_b");
        var track = AudioManager.PlayMusicPlaylist();

        AudioManager.StopMusic(0.25f);
        AudioManager.Update(0.125f);
        Assert.True(track.isFading);
        // Far longer than the rest of the fade and than either track, so a playlist that moved on
        // after the stop would be caught.
        Run(2f);

        Assert.True(track.isStopped);
        Assert.Null(AudioManager.currentMusic);
        Assert.False(AudioManager.isPlaylistPlaying);
        Assert.Equal(0, AudioManager.activeCount);
    }

    [Fact]
    public void Music_by_name_replaces_the_playlist_track()
    {
        AudioManager.SetPlaylist("calm_a");
        var playlistTrack = AudioManager.PlayMusicPlaylist();

        var named = AudioManager.PlayMusic("calm_b");
        // calm_b lasts 0.25 s and does not loop. After it ends nothing is current, so the replaced
        // playlist does not take over again.
        Run(1f);

        Assert.True(playlistTrack.isStopped);
        Assert.True(named.isStopped);
        Assert.Null(AudioManager.currentMusic);
    }

    [Fact]
    public void Unknown_tracks_are_skipped_with_a_warning()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            AudioManager.SetPlaylist("missing", "calm_b");
            var track = AudioManager.PlayMusicPlaylist();

            Assert.Equal("calm_b", track.itemName);
            Assert.Contains("Unknown audio item: missing", sink.Messages(LogLevel.Warning));
        }
        finally
        {
            // The log is static too, and AudioManager.Reset is not relied on to remove the sink,
            // so it must come off even when an assert fails.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void An_empty_or_unplayable_playlist_warns_and_stops()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.True(AudioManager.PlayMusicPlaylist().isStopped);
            AudioManager.SetPlaylist("missing");
            Assert.True(AudioManager.PlayMusicPlaylist().isStopped);
            // A playlist that kept retrying its missing track during these updates would log more
            // than the three warnings counted below.
            Run(1f);

            Assert.False(AudioManager.isPlaylistPlaying);
            Assert.Equal(3, sink.Messages(LogLevel.Warning).Count());
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Paused_music_does_not_advance_the_playlist()
    {
        AudioManager.SetPlaylist("calm_a", "calm_b");
        var track = AudioManager.PlayMusicPlaylist();

        AudioManager.PauseAll();
        // Five seconds would carry an unpaused playlist through both tracks several times.
        Run(5f);

        Assert.Same(track, AudioManager.currentMusic);
        Assert.True(track.isPaused);
    }
}
