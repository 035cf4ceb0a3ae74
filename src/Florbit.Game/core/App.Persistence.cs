using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class App
{
    /// <summary>Whatever the round or a screen changed since the last save reaches the disk before the process ends.</summary>
    protected override void OnApplicationQuit() => Persistence.Save();

    /// <summary>
    /// The full reset of stored data: clears the platform's stored preferences, then empties the game's
    /// store and saves it, which leaves the store's entry holding an empty object.
    /// </summary>
    public static void ResetPersistence()
    {
        PlayerPrefs.DeleteAll();
        Persistence.DeleteAll();
        Persistence.Save();
    }
}
