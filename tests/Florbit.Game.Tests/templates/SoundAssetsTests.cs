/*
 * Checks that the registered sounds can be played by name through AudioManager, at a sensible
 * level and in the right category, and that the playlist moves on by itself. Engine state is
 * static, so each test starts from a reset engine with the sounds registered again, and the shared
 * collection keeps these classes from running side by side.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

[Collection("Engine")]
public sealed class SoundAssetsTests : IDisposable
{
    public SoundAssetsTests()
    {
        EngineLoop.Reset();
        SoundAssets.Register();
    }

    public void Dispose() => EngineLoop.Reset();

    // The names the game's callers play; a typo here would make a sound silently go missing.
    [Theory]
    [InlineData("magnet_pull", true)]
    [InlineData("bounce_wall", false)]
    [InlineData("death", false)]
    [InlineData("lost_limb", false)]
    [InlineData("level_cleared", false)]
    [InlineData("bleep", false)]
    [InlineData("star_collected", false)]
    [InlineData("screenshot", false)]
    [InlineData("locked", false)]
    public void Every_named_effect_plays_as_a_sound_effect_without_clipping(string name, bool loops)
    {
        var handle = AudioManager.Play(name);

        Assert.True(handle.isPlaying, name);
        Assert.Equal(loops, handle.loop);
        Assert.Equal(AudioManager.SfxCategory, handle.category);
        // Peak times volume is what reaches the mix: at least 0.2 so it can be heard, at most 0.8
        // to stay clear of full scale at 1.
        Assert.InRange(Synth.Peak(handle.clip!.samples) * handle.volume, 0.2f, 0.8f);
    }

    [Fact]
    public void The_playlist_plays_calm_tracks_one_after_another()
    {
        var first = AudioManager.PlayMusicPlaylist();
        Assert.True(first.isMusic);
        Assert.Equal(AudioManager.MusicCategory, first.category);

        var host = new HeadlessHost();
        // Runs 0.1 s past the end of the clip, so the change to the next track has happened.
        host.RunSeconds(first.clip!.length + 0.1f);

        Assert.True(first.isStopped);
        Assert.NotEqual(first.itemName, AudioManager.currentMusic?.itemName);
        Assert.True(AudioManager.currentMusic!.isPlaying);
    }
}
