using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The menu screens' calls into subsystems built beside them: the round state, the stage streaming, the
/// game camera's motion, the in-game screens and the menu stickmen. Each owner links itself in here when
/// it is created (the way <see cref="ConstantsLinks"/> works for the constants), so the menus never need a
/// round or a stage to exist. A link that is not set is skipped; a question gets the neutral answer noted.
/// </summary>
internal static class ScreenLinks
{
    /// <summary>The highest level number cleared in the current group. Unset: 0 (only level 1 is open).</summary>
    internal static Func<int>? highestLevelCleared;

    /// <summary>The chosen level group. Unset: the catalogue's default group.</summary>
    internal static Func<string>? getLevelGroup;

    /// <summary>Chooses a level group (stores it and recomputes the highest level cleared there).</summary>
    internal static Action<string>? setLevelGroup;

    /// <summary>The round has ended (death or clear). Unset: false.</summary>
    internal static Func<bool>? isGameOver;

    internal static Action<bool>? setGameOver;

    /// <summary>Rounds played over the app's life. Unset: 0.</summary>
    internal static Func<int>? playCount;

    /// <summary>Pauses the round (touch off, time stopped, pause screen shown).</summary>
    internal static Action? pauseGame;

    /// <summary>The level being played or last played. Unset: none.</summary>
    internal static Func<LevelData?>? currentLevel;

    /// <summary>Starts a level (which hides the menus).</summary>
    internal static Action<LevelData>? loadLevel;

    /// <summary>Removes every loaded stage.</summary>
    internal static Action? destroyAllStages;

    internal static Action? showGameOverScreen;
    internal static Action? hideGameOverScreen;
    internal static Action? hidePauseScreen;

    /// <summary>Refreshes the menu's death and star counters.</summary>
    internal static Action? refreshMenuCounters;

    /// <summary>Switches the game camera's follower on or off.</summary>
    internal static Action<bool>? setCameraFollow;

    /// <summary>Switches the game camera's slow rotation on or off.</summary>
    internal static Action<bool>? setCameraRotates;

    /// <summary>Stops the active-magnet highlight.</summary>
    internal static Action? stopMagnetHighlight;

    /// <summary>A fresh stickman under the game root, other stickmen kept; null when none can be made.</summary>
    internal static Func<GameObject?>? createCharacter;

    /// <summary>Lets a stickman made by <see cref="createCharacter"/> fly (unpauses his character logic).</summary>
    internal static Action<GameObject>? unpauseCharacter;

    /// <summary>The stage backdrop colour for a number; the menu picks a random one. Unset: the menu's own colour.</summary>
    internal static Func<float, Color>? colorFromFloat;

    /// <summary>The player's sound-effect option. Unset: on, and switching does nothing.</summary>
    internal static Func<bool>? sfxEnabled;
    internal static Action<bool>? setSfxEnabled;

    /// <summary>The player's music option (switching it starts or stops the music). Unset: on.</summary>
    internal static Func<bool>? musicEnabled;
    internal static Action<bool>? setMusicEnabled;

    internal static int HighestLevelCleared => highestLevelCleared?.Invoke() ?? 0;

    internal static string LevelGroup => getLevelGroup?.Invoke() ?? LevelDatabase.DefaultLevelGroup;

    internal static bool IsGameOver => isGameOver?.Invoke() ?? false;

    internal static int PlayCount => playCount?.Invoke() ?? 0;

    internal static LevelData? CurrentLevel => currentLevel?.Invoke();

    internal static bool SfxEnabled => sfxEnabled?.Invoke() ?? true;

    internal static bool MusicEnabled => musicEnabled?.Invoke() ?? true;

    internal static void Reset()
    {
        highestLevelCleared = null;
        getLevelGroup = null;
        setLevelGroup = null;
        isGameOver = null;
        setGameOver = null;
        playCount = null;
        pauseGame = null;
        currentLevel = null;
        loadLevel = null;
        destroyAllStages = null;
        showGameOverScreen = null;
        hideGameOverScreen = null;
        hidePauseScreen = null;
        refreshMenuCounters = null;
        setCameraFollow = null;
        setCameraRotates = null;
        stopMagnetHighlight = null;
        createCharacter = null;
        unpauseCharacter = null;
        colorFromFloat = null;
        sfxEnabled = null;
        setSfxEnabled = null;
        musicEnabled = null;
        setMusicEnabled = null;
    }
}
