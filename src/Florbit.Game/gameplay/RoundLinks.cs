using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The round's calls into subsystems that are built beside it: the ad scheduler, the review prompt, the
/// end and pause screens, the effects and sound, the camera follower, the stage streaming and the
/// tutorial. Each owner links itself in here when it is created (the way <see cref="ConstantsLinks"/>
/// works for the constants), so the round rules never need a screen or a driver to exist. A link that
/// is not set is skipped; the few that answer a question have the neutral answer noted.
/// </summary>
internal static class RoundLinks
{
    /// <summary>The ad scheduler's "show an interstitial now?"; true when one is on its way. Unset: false.</summary>
    internal static Func<bool>? checkToShowAd;

    /// <summary>Installs (or clears, with null) the callback the ad scheduler runs when an ad closes.</summary>
    internal static Action<Action?>? setAdClosedCallback;

    /// <summary>Whether the review prompt wants to show after this round. Unset: false.</summary>
    internal static Func<bool>? reviewPromptShouldShow;

    /// <summary>Shows the review prompt and runs the callback when it is closed.</summary>
    internal static Action<Action>? showReviewPrompt;

    /// <summary>Opens the level-cleared screen after the given delay in seconds.</summary>
    internal static Action<float>? showLevelClearedScreen;

    /// <summary>Opens the game-over screen after the given delay in seconds.</summary>
    internal static Action<float>? showGameOverScreen;

    internal static Action? hideGameOverScreen;
    internal static Action? hideGetReadyPrompt;
    internal static Action? showLevelSelectScreen;
    internal static Action? showPauseScreen;
    internal static Action? hidePauseScreen;

    /// <summary>The full-screen flash, played at the given time scale.</summary>
    internal static Action<float>? playScreenFlash;

    /// <summary>Win fireworks at a world point.</summary>
    internal static Action<Vector3>? addWinFireworks;

    /// <summary>The small burst where a limb tears off.</summary>
    internal static Action<Vector3>? addLimbLossExplosion;

    /// <summary>Removes the tagged effect objects.</summary>
    internal static Action? removeAllEffects;

    /// <summary>Plays a sound item through the player's sound options; the handle, or null when nothing plays.</summary>
    internal static Func<string, AudioHandle?>? playSound;

    /// <summary>As <see cref="playSound"/>, into a spent handle of the caller's where it can (see AudioManager.Play). Unset: <see cref="playSound"/>.</summary>
    internal static Func<string, AudioHandle?, AudioHandle?>? playSoundInto;

    /// <summary>Switches the game camera's follower on or off.</summary>
    internal static Action<bool>? setCameraFollow;

    /// <summary>The level being played. Unset: none.</summary>
    internal static Func<LevelData?>? currentLevel;

    /// <summary>Starts (or restarts) a level.</summary>
    internal static Action<LevelData>? loadLevel;

    /// <summary>Whether the tutorial blocks touch now. Unset: false.</summary>
    internal static Func<bool>? tutorialTouchDisabled;

    internal static AudioHandle? PlaySound(string name) => playSound?.Invoke(name);

    internal static AudioHandle? PlaySound(string name, AudioHandle? spent) =>
        playSoundInto != null ? playSoundInto(name, spent) : playSound?.Invoke(name);

    internal static void Reset()
    {
        checkToShowAd = null;
        setAdClosedCallback = null;
        reviewPromptShouldShow = null;
        showReviewPrompt = null;
        showLevelClearedScreen = null;
        showGameOverScreen = null;
        hideGameOverScreen = null;
        hideGetReadyPrompt = null;
        showLevelSelectScreen = null;
        showPauseScreen = null;
        hidePauseScreen = null;
        playScreenFlash = null;
        addWinFireworks = null;
        addLimbLossExplosion = null;
        removeAllEffects = null;
        playSound = null;
        playSoundInto = null;
        setCameraFollow = null;
        currentLevel = null;
        loadLevel = null;
        tutorialTouchDisabled = null;
    }
}
