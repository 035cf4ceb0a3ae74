using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Applies the stored sound options once when the scene starts: writes both options (so a first run
/// stores their defaults) and thereby starts the music playlist when music is on. The round plays its
/// sounds through the same gateway.
/// </summary>
public sealed class SoundManager : Behaviour
{
    protected override void Awake()
    {
        RoundLinks.playSound = PlaySound;
        RoundLinks.playSoundInto = AudioHelper.Play;
        GameOptions.MusicEnabled = GameOptions.MusicEnabled;
        GameOptions.SfxEnabled = GameOptions.SfxEnabled;
    }

    private static AudioHandle? PlaySound(string soundName) => AudioHelper.Play(soundName);
}
