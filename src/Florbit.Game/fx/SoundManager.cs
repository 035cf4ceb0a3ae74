using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Applies the stored sound options once when the scene starts: writes both options (so a first run
/// stores their defaults) and thereby starts the music playlist when music is on.
/// </summary>
public sealed class SoundManager : Behaviour
{
    protected override void Awake()
    {
        GameOptions.MusicEnabled = GameOptions.MusicEnabled;
        GameOptions.SfxEnabled = GameOptions.SfxEnabled;
    }
}
