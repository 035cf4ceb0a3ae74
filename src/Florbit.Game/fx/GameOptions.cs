namespace Florbit.Game;

/// <summary>The player's sound options, kept in the store; both are on until switched off.</summary>
public static class GameOptions
{
    public const string MusicEnabledKey = "MusicEnabled";
    public const string SfxEnabledKey = "SfxEnabled";

    /// <summary>Switching music on starts the playlist (if the settings allow music); off stops it at once.</summary>
    public static bool MusicEnabled
    {
        get => Persistence.GetBool(MusicEnabledKey, true);
        set
        {
            Persistence.SetBool(MusicEnabledKey, value);
            if (value) AudioHelper.PlayMusicPlaylist();
            else AudioHelper.StopMusic();
        }
    }

    /// <summary>Sounds already playing run on; only later sounds honour a change.</summary>
    public static bool SfxEnabled
    {
        get => Persistence.GetBool(SfxEnabledKey, true);
        set => Persistence.SetBool(SfxEnabledKey, value);
    }
}
