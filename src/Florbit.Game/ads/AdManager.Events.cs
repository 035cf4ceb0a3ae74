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

    /// <summary>
    /// Real seconds an ad may stay on screen: interstitials close within a minute, so one still up after
    /// this long is taken as dismissed rather than leaving touch input off for good.
    /// </summary>
    public const float ShownAdLimit = 180f;

    /// <summary>Where the current display attempt stands; a driver's events count only in the state that expects them.</summary>
    private enum AdAttempt { None, Requested, Shown }

    private int _displayAttempt;
    private AdAttempt _attempt;

    public static void HandleOnAdShown()
    {
        var manager = instance;
        if (manager != null && !manager.Expects(AdAttempt.Requested, "shown")) return;
        manager?.Enter(AdAttempt.Shown);
        Persistence.SetDouble(TimeLastAdShownKey, ServerTimeManager.Now);
        Persistence.SetInt(AdIntervalIndexKey, Persistence.GetInt(AdIntervalIndexKey, 0) + 1);
        TouchController.Disable();
        SetUiCameraEnabled(false);
    }

    public static void HandleOnAdDismissed()
    {
        var manager = instance;
        if (manager != null && manager._attempt == AdAttempt.None)
        {
            manager.IgnoreLate("dismissed");
            return;
        }
        Dismissed(manager);
    }

    public static void HandleOnAdShowFailed()
    {
        var manager = instance;
        if (manager != null && !manager.Expects(AdAttempt.Requested, "show failed")) return;
        ShowFailed(manager);
    }

    private static void Dismissed(AdManager? manager)
    {
        Time.timeScale = 1f;
        TouchController.Enable();
        SetUiCameraEnabled(true);
        manager?.StopWaiting();
        // Not cleared here: the round's end-screen callback clears itself.
        AdClosedCallback?.Invoke();
        manager?.RotateAndPreload();
    }

    private static void ShowFailed(AdManager? manager)
    {
        if (Verbose) Log.Info("AdManager::HandleOnAdShowFailed");
        Dismissed(manager);
        manager?.RotateAndPreload();
    }

    private bool Expects(AdAttempt state, string eventName)
    {
        if (_attempt == state) return true;
        IgnoreLate(eventName);
        return false;
    }

    // A driver that answers after the manager has given up on it would switch touch off in the next
    // round or run the closed callback a second time; its ad is withdrawn instead.
    private void IgnoreLate(string eventName)
    {
        Log.Warning("AdManager: ignored a late " + eventName + " event of " + adDriver + "; the ad was given up");
        if (eventName == "shown") adDriver?.CancelAd();
    }

    /// <summary>The driver has answered for good: nothing is scheduled any more and the time-outs stand down.</summary>
    private void StopWaiting()
    {
        isWaitingToShowAd = false;
        _attempt = AdAttempt.None;
    }

    private void Enter(AdAttempt state)
    {
        isWaitingToShowAd = false;
        _attempt = state;
        int attempt = ++_displayAttempt;
        if (state == AdAttempt.Shown) StartCoroutine(DismissIfStillShown(attempt, ShownAdLimit));
    }

    private void RotateAndPreload()
    {
        rotateAdDriver();
        adDriver?.PreloadAd();
    }

    /// <summary>Fails the display attempt if the driver has not answered within the delay plus the time-out.</summary>
    private void WatchForStuckDriver(float displayDelay)
    {
        _attempt = AdAttempt.Requested;
        int attempt = ++_displayAttempt;
        StartCoroutine(FailIfStillSilent(attempt, displayDelay + DisplayTimeout));
    }

    private IEnumerator FailIfStillSilent(int attempt, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (_attempt != AdAttempt.Requested || attempt != _displayAttempt) yield break;
        Log.Warning("AdManager: " + adDriver + " neither showed nor failed its ad within " + DisplayTimeout + " s; treating it as a failed show");
        var driver = adDriver;
        StopWaiting();
        driver?.CancelAd();
        ShowFailed(this);
    }

    private IEnumerator DismissIfStillShown(int attempt, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (_attempt != AdAttempt.Shown || attempt != _displayAttempt) yield break;
        Log.Warning("AdManager: the ad of " + adDriver + " was not dismissed within " + ShownAdLimit + " s; treating it as dismissed");
        var driver = adDriver;
        StopWaiting();
        driver?.CancelAd();
        Dismissed(this);
    }

    private static void SetUiCameraEnabled(bool enabled)
    {
        var uiCamera = TaggedObjects.UiCamera;
        if (uiCamera != null) uiCamera.enabled = enabled;
    }
}
