using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// One ad network behind a small common face: preload, display, pause notifications, and three events
/// the ad manager listens to. The base network has nothing to show.
/// </summary>
public class AdServiceDriver
{
    public event Action? OnAdDismissed;
    public event Action? OnAdShown;
    public event Action? OnAdShowFailed;

    /// <summary>Drivers log their own steps when the ad manager's switch is on.</summary>
    public bool Verbose => AdManager.Verbose;

    public virtual bool IsAdPreloaded() => false;

    public virtual bool IsAdDisplayed() => false;

    public virtual void PreloadAd() { }

    public virtual void DisplayAd(AdShowContext context) { }

    /// <summary>
    /// The ad manager has given up on the ad being displayed (it answered too late or stayed up too long):
    /// withdraw it and raise no further events for it. The base network has nothing to withdraw.
    /// </summary>
    public virtual void CancelAd() { }

    /// <param name="lostFocus">True when the app goes to the background.</param>
    public virtual void OnApplicationPause(bool lostFocus) { }

    protected virtual void triggerAdShown() => OnAdShown?.Invoke();

    protected virtual void triggerAdDismissed() => OnAdDismissed?.Invoke();

    protected virtual void triggerAdShowFailed() => OnAdShowFailed?.Invoke();

    public override string ToString() => GetType().Name;
}
