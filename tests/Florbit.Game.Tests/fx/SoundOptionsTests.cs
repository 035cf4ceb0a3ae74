/*
 * Checks how the player's stored options and the live settings together decide what may sound.
 * Either one can silence music or effects, and the play helpers answer with null when nothing is
 * played, which is what most checks read. Each test starts from a reset configuration and its own
 * temporary data folder, so the options begin unset and read as on.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class SoundOptionsTests : CoreTestBase
{
    private readonly TempDataFolder _folder = new();

    public SoundOptionsTests()
    {
        Config.Reset();
        SoundAssets.Register();
    }

    public override void Dispose()
    {
        // Reset here as well as in the constructor, so settings loaded by one test do not reach
        // tests of other classes.
        Config.Reset();
        base.Dispose();
        _folder.Dispose();
    }

    private static void Settings(string liveSettings)
    {
        var holder = new GameObject("Config");
        // Inactive until the settings text is assigned, so Config does not become active without
        // it.
        holder.SetActive(false);
        holder.AddComponent<Config>().defaultLiveConfig = new TextAsset("DefaultLiveConfig", liveSettings);
        holder.SetActive(true);
    }

    private static void StartScene() => new GameObject("Sound").AddComponent<SoundManager>();

    [Fact]
    public void A_first_scene_start_stores_both_options_on_and_starts_the_music()
    {
        // Both options read as on before anything is stored; the scene start is what writes the 1s
        // checked below.
        Assert.True(GameOptions.MusicEnabled);
        Assert.True(GameOptions.SfxEnabled);

        StartScene();

        Assert.Equal(1, Persistence.GetInt(GameOptions.MusicEnabledKey));
        Assert.Equal(1, Persistence.GetInt(GameOptions.SfxEnabledKey));
        Assert.True(AudioManager.isPlaylistPlaying);
        Assert.NotNull(AudioHelper.Play(SoundAssets.Bleep));
    }

    [Fact]
    public void Options_switched_off_stay_off_at_the_next_launch()
    {
        StartScene();
        GameOptions.MusicEnabled = false;
        GameOptions.SfxEnabled = false;
        Assert.Null(AudioManager.currentMusic);
        // Saved before the simulated relaunch, so the second start has stored values to read.
        // Stopping all audio afterwards means that any music found later was begun by that start.
        Persistence.Save();

        TempDataFolder.NewProcess();
        AudioManager.StopAll();
        StartScene();

        Assert.False(GameOptions.MusicEnabled);
        Assert.False(GameOptions.SfxEnabled);
        Assert.Null(AudioManager.currentMusic);
        Assert.Null(AudioHelper.Play(SoundAssets.Death));
    }

    [Fact]
    public void The_settings_switch_silences_sound_effects_whatever_the_option()
    {
        Settings("enableSound=false\n");

        Assert.True(GameOptions.SfxEnabled);
        Assert.Null(AudioHelper.Play(SoundAssets.MagnetPull));
        // enableSound covers effects only, so the playlist still starts.
        Assert.NotNull(AudioHelper.PlayMusicPlaylist());
    }

    [Fact]
    public void With_music_off_in_the_settings_switching_the_option_on_stores_it_but_plays_nothing()
    {
        Settings("enableMusic=false\n");
        // Switched off first, so that switching it on is a real change and not a repeat of the
        // default.
        GameOptions.MusicEnabled = false;

        GameOptions.MusicEnabled = true;

        Assert.True(GameOptions.MusicEnabled);
        Assert.Null(AudioManager.currentMusic);
        Assert.Null(AudioHelper.PlayMusic(SoundAssets.CalmMusicA));
    }

    [Fact]
    public void Switching_sound_effects_off_lets_a_playing_sound_run_on_and_silences_the_next()
    {
        var pull = AudioHelper.Play(SoundAssets.MagnetPull)!;

        GameOptions.SfxEnabled = false;
        Host.RunSeconds(0.5f);

        // The option is consulted when a sound is requested and does not stop one that is already
        // playing.
        Assert.True(pull.isPlaying);
        Assert.Null(AudioHelper.Play(SoundAssets.MagnetPull));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_sound_name_plays_nothing(string? name) => Assert.Null(AudioHelper.Play(name));
}
