using System.Collections;
using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class AdManager
{
    /// <summary>
    /// Real seconds a driver may take, after it is told to display, to report that its ad has appeared or
    /// failed. A driver that stays silent longer counts as failed, so the flow waiting for the ad goes on.
    /// </summary>
    public const float DisplayTimeout = 20f;

    private int _displayAttempt;
    private bool _awaitingDriver;

    public static void HandleOnAdShown()
    {
        instance?.StopWaiting();
        Persistence.SetDouble(TimeLastAdShownKey, ServerTimeManager.Now);
        Persistence.SetInt(AdIntervalIndexKey, Persistence.GetInt(AdIntervalIndexKey, 0) + 1);
        TouchController.Disable();
        SetUiCameraEnabled(false);
    }

    public static void HandleOnAdDismissed()
    {
        Time.timeScale = 1f;
        TouchController.Enable();
        SetUiCameraEnabled(true);
        var manager = instance;
        manager?.StopWaiting();
        // Not cleared here: the round's end-screen callback clears itself.
        AdClosedCallback?.Invoke();
        manager?.RotateAndPreload();
    }

    public static void HandleOnAdShowFailed()
    {
        if (Verbose) Log.Info("AdManager::HandleOnAdShowFailed");
        HandleOnAdDismissed();
        instance?.RotateAndPreload();
    }

    /// <summary>The driver has answered: nothing is scheduled any more and the time-out stands down.</summary>
    private void StopWaiting()
    {
        isWaitingToShowAd = false;
        _awaitingDriver = false;
    }

    private void RotateAndPreload()
    {
        rotateAdDriver();
        adDriver?.PreloadAd();
    }

    /// <summary>Fails the display attempt if the driver has not answered within the delay plus the time-out.</summary>
    private void WatchForStuckDriver(float displayDelay)
    {
        _awaitingDriver = true;
        int attempt = ++_displayAttempt;
        StartCoroutine(FailIfStillSilent(attempt, displayDelay + DisplayTimeout));
    }

    private IEnumerator FailIfStillSilent(int attempt, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (!_awaitingDriver || attempt != _displayAttempt) yield break;
        Log.Warning("AdManager: " + adDriver + " neither showed nor failed its ad within " + DisplayTimeout + " s; treating it as a failed show");
        HandleOnAdShowFailed();
    }

    private static void SetUiCameraEnabled(bool enabled)
    {
        var uiCamera = TaggedObjects.UiCamera;
        if (uiCamera != null) uiCamera.enabled = enabled;
    }
}
