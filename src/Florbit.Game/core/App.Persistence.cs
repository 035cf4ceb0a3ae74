using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class App
{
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
