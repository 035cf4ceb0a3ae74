using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class App
{
    /// <summary>The "disableSound" setting silences all audio through the audio manager's global switch.</summary>
    private static void ApplySoundSetting()
    {
        if (Config.instance?.GetBool("disableSound", false) != true) return;
        if (!AudioManager.isMuted) AudioManager.isMuted = true;
    }
}
