using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The game's audio setup: every sound item the game plays by name, made in code, with its volume and
/// category, and the music playlist. The volumes even out how loud each cue sounds and keep the music
/// underneath.
/// </summary>
public static class SoundAssets
{
    public const string MagnetPull = "magnet_pull";
    public const string BounceWall = "bounce_wall";
    public const string Death = "death";
    public const string LostLimb = "lost_limb";
    public const string LevelCleared = "level_cleared";
    public const string Bleep = "bleep";
    public const string StarCollected = "star_collected";
    public const string Screenshot = "screenshot";
    public const string Locked = "locked";

    public const string CalmMusicA = "music_calm_a";
    public const string CalmMusicB = "music_calm_b";

    private sealed record Asset(string Name, Func<AudioClip> Make, float Volume, bool Loop = false, float PitchRange = 0f, bool IsMusic = false, float Bpm = 0f);

    // The volumes put every effect's loudness (its loudest 50 ms) near -16 dBFS with its peak no higher than
    // -4 dBFS, the pull hum a little under them and the music about 9 dB under: SoundMixTests holds the bands.
    // The snap and the shutter are a few milliseconds long, so they are rounded off first (SoundLevels).
    private static readonly Asset[] _assets =
    {
        // The pull hum sits high enough that it still reads as a hum when a weak pull lowers its pitch.
        new(MagnetPull, () => SynthRecipes.Hum(180f, 1f, MagnetPull), 0.45f, Loop: true),
        new(BounceWall, () => SynthRecipes.Boing(BounceWall), 0.38f, PitchRange: 0.05f),
        new(Death, () => SynthRecipes.Death(7, Death), 0.47f),
        new(LostLimb, () => SoundLevels.Saturate(SynthRecipes.Snap(LostLimb), 2f), 0.73f, PitchRange: 0.08f),
        new(LevelCleared, () => SynthRecipes.Fanfare(LevelCleared), 0.59f),
        new(Bleep, () => SynthRecipes.Bleep(880f, Bleep), 0.4f),
        new(StarCollected, () => SynthRecipes.Chime(84, StarCollected), 0.56f),
        new(Screenshot, () => SoundLevels.Saturate(SynthRecipes.ShutterClick(Screenshot), 4f), 0.85f),
        // A low, dull bleep: the countdown's voice saying no, for a click on a locked level.
        new(Locked, () => SynthRecipes.Bleep(196f, Locked), 0.39f),
        new(CalmMusicA, () => SynthRecipes.MusicLoop(1, 80f, CalmMusicA), 0.22f, IsMusic: true, Bpm: 80f),
        new(CalmMusicB, () => SynthRecipes.MusicLoop(2, 76f, CalmMusicB), 0.22f, IsMusic: true, Bpm: 76f),
    };

    /// <summary>The items played as sound effects.</summary>
    public static readonly string[] EffectNames =
        { MagnetPull, BounceWall, Death, LostLimb, LevelCleared, Bleep, StarCollected, Screenshot, Locked };

    public static readonly string[] Playlist = { CalmMusicA, CalmMusicB };

    private static AudioClip[]? _clips;

    /// <summary>
    /// Registers the items and the playlist with the audio manager. The clips are kept, so registering again
    /// after an engine reset costs nothing. Nothing waits for them: once the first frame is out they are made
    /// in the background, the effects first (a silent run still times them), then the music in playlist
    /// order, which a run without a sound device never makes.
    /// </summary>
    public static void Register()
    {
        var clips = _clips ??= MakeClips();
        for (int i = 0; i < _assets.Length; i++)
        {
            var asset = _assets[i];
            AudioManager.Register(new AudioItem(asset.Name, clips[i])
            {
                category = asset.IsMusic ? AudioManager.MusicCategory : AudioManager.SfxCategory,
                volume = asset.Volume,
                loop = asset.Loop,
                randomPitchRange = asset.PitchRange,
            });
        }
        AudioManager.SetPlaylist(Playlist);
        for (int i = 0; i < _assets.Length; i++)
            if (!_assets[i].IsMusic) AudioManager.PrepareAfterFrame(clips[i]);
        foreach (var name in Playlist)
            AudioManager.PrepareAfterFrame(clips[Array.FindIndex(_assets, a => a.Name == name)], onlyIfHeard: true);
    }

    // Music lengths follow from the tempo, so timing a track never waits for it to be made.
    private static AudioClip[] MakeClips() => Array.ConvertAll(_assets, asset => asset.IsMusic
        ? AudioClip.Deferred(asset.Name, asset.Make, SynthRecipes.MusicLoopFrames(asset.Bpm))
        : AudioClip.Deferred(asset.Name, asset.Make));
}
