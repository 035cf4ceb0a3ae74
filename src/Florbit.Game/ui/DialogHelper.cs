namespace Florbit.Game;

/// <summary>Closes the main dialogs at once.</summary>
public static class DialogHelper
{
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
}
