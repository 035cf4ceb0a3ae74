using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Closes the main dialogs at once, and keeps the one backdrop rule of every dialog: a dialog stands on its
/// veil over the game or the moving menu background, and the screen it opened over (the level list, the
/// pause card, the level-cleared screen) steps aside while it is open and comes back when it closes.
/// </summary>
public static class DialogHelper
{
    private static bool _pauseCovered;
    private static bool _clearedCovered;

    /// <summary>Hides the game-over screen, the pause screen and the settings dialog, in that order.</summary>
    public static void HideAll()
    {
        TaggedObjects.GameOverUI?.Hide();
        TaggedObjects.PauseUi?.Hide();
        TaggedObjects.SettingsUI?.Hide();
    }

    /// <summary>Whether settings, credits, the review prompt or the upgrade dialog is open (so Escape is theirs).</summary>
    public static bool isAnyDialogShowing =>
        TaggedObjects.SettingsUI is { isShowing: true }
        || TaggedObjects.CreditsUi is { isShowing: true }
        || TaggedObjects.ReviewAppPromptUi is { isShowing: true }
        || TaggedObjects.ForceUpgradeUi is { isShowing: true };

    /// <summary>Whether a dialog that covers the screen beneath it is on screen now.</summary>
    public static bool isCoveringDialogShowing
    {
        get
        {
            if (TaggedObjects.SettingsUI is { isShowing: true, dialogRoot: { } root } && Rendering.IsShowing(root.transform)) return true;
            if (TaggedObjects.CreditsUi is { isShowing: true } || TaggedObjects.ForceUpgradeUi is { isShowing: true }) return true;
            if (TaggedObjects.ReviewAppPromptUi is { isShowing: true }) return true;
            if (TaggedObjects.LevelGroupSelectUI is { isShowing: true }) return true;
            var language = GameObject.FindObjectOfType<LanguageSelectUI>(includeInactive: true);
            var share = GameObject.FindObjectOfType<ShareUI>(includeInactive: true);
            return language is { isShowing: true } || share is { isShowing: true };
        }
    }

    /// <summary>A dialog opens: the screen beneath steps aside (the level list keeps its showing flag).</summary>
    public static void CoverScreensBelow()
    {
        if (TaggedObjects.LevelSelectUI is { isShowing: true } levelSelect) Rendering.Hide(levelSelect.transform);
        if (TaggedObjects.PauseUi is { isShowing: true } pause)
        {
            pause.Hide();
            _pauseCovered = true;
        }
        if (TaggedObjects.LevelClearedUI is { } cleared && cleared.IsShown() && Rendering.IsShowing(cleared.transform))
        {
            Rendering.Hide(cleared.transform);
            _clearedCovered = true;
        }
    }

    /// <summary>A dialog closed: unless another is still open, the screen beneath comes back.</summary>
    public static void UncoverScreensBelow()
    {
        if (isCoveringDialogShowing) return;
        if (TaggedObjects.LevelSelectUI is { isShowing: true } levelSelect) Rendering.Show(levelSelect.transform);
        if (_pauseCovered)
        {
            _pauseCovered = false;
            // Still paused: the round waits behind its pause card, as it did before the dialog.
            if (!Game.isGameOver && Time.timeScale == 0f && StageLoadingManager.currentLevel != null) TaggedObjects.PauseUi?.Show();
        }
        if (_clearedCovered)
        {
            _clearedCovered = false;
            if (TaggedObjects.LevelClearedUI is { } cleared && cleared.IsShown()) Rendering.Show(cleared.transform);
        }
    }

    internal static void Reset() => _pauseCovered = _clearedCovered = false;
}
