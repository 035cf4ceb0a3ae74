using Florbit.Engine;

namespace Florbit.Game;

public static partial class Game
{
    // One shared callback for every round, made on first use.
    private static Action? _endScreenCallback;

    private static Action EndScreenCallback => _endScreenCallback ??= OnEndScreenDue;

    /// <summary>An interstitial first if one is due, else the review prompt if it wants to show, then the end screen.</summary>
    private static void ShowAdOrEndScreen()
    {
        var callback = EndScreenCallback;
        RoundLinks.setAdClosedCallback?.Invoke(callback);
        if (RoundLinks.checkToShowAd?.Invoke() == true)
        {
            Log.Info("AD DISPLAYED, NOT SHOWING LEVEL CLEARED UI UNTIL CLOSED");
            return;
        }
        if (RoundLinks.reviewPromptShouldShow?.Invoke() != true)
        {
            callback();
            return;
        }
        Log.Info("Showing review prompt!");
        RoundLinks.showReviewPrompt?.Invoke(callback);
    }

    private static void OnEndScreenDue()
    {
        RoundLinks.setAdClosedCallback?.Invoke(null);
        if (!isGameOver)
        {
            Log.Warning("AdClosed triggered bug game is not over!?");
            return;
        }
        if (didClearLevel) RoundLinks.showLevelClearedScreen?.Invoke(EndScreenDelay);
        else RoundLinks.showGameOverScreen?.Invoke(EndScreenDelay);
    }
}
