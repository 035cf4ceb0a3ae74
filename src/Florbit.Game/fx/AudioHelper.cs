using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The one gateway for every sound and all music: the settings switches ("enableSound", "enableMusic")
/// and the player's options decide first, and a suppressed sound hands back nothing.
/// </summary>
public static class AudioHelper
{
    public const string EnableSoundKey = "enableSound";
    public const string EnableMusicKey = "enableMusic";

    public static AudioHandle? Play(string? soundName) => Play(soundName, null);

    /// <summary>As <see cref="Play(string?)"/>, into <paramref name="spent"/> when it is a stopped handle the caller gives up.</summary>
    public static AudioHandle? Play(string? soundName, AudioHandle? spent)
    {
        if (!SettingAllows(EnableSoundKey)) return null;
        if (!GameOptions.SfxEnabled) return null;
        if (string.IsNullOrEmpty(soundName)) return null;
        return AudioManager.Play(soundName, spent);
    }

    public static AudioHandle? PlayMusic(string soundName) =>
        MusicAllowed ? AudioManager.PlayMusic(soundName) : null;

    /// <summary>Starts the configured playlist; the handle is that of the track it starts.</summary>
    public static AudioHandle? PlayMusicPlaylist() =>
        MusicAllowed ? AudioManager.PlayMusicPlaylist() : null;

    public static void StopMusic() => AudioManager.StopMusic();

    public static void SetCategoryVolume(string categoryName, float volume) =>
        AudioManager.SetCategoryVolume(categoryName, volume);

    public static void PauseSound() => AudioManager.PauseAll(0f);

    public static void UnPauseSound() => AudioManager.ResumeAll(0f);

    private static bool MusicAllowed => SettingAllows(EnableMusicKey) && GameOptions.MusicEnabled;

    private static bool SettingAllows(string key) => Config.instance?.GetBool(key, true) ?? true;
}
