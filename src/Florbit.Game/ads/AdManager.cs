using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Decides when an interstitial may interrupt the game (at launch and at a round's end) and drives the
/// chosen ad driver. Pacing: a global switch, a minimum number of rounds, a reset period in real time,
/// and a ladder of gameplay minutes within the period. While an ad is up, touch input and the UI camera
/// are off. The scene object carries the tag "AdManager"; the static operations work on that instance.
/// </summary>
public sealed partial class AdManager : Behaviour
{
    public const string AdIntervalIndexKey = "AdIntervalIndex";
    public const string LastAdIntervalResetKey = "LastAdIntervalReset";
    public const string GameplayTimeLastIntervalResetKey = "GameplayTimeLastIntervalReset";
    public const string TimeLastAdShownKey = "TimeLastAdShown";

    /// <summary>Seconds of game time between a round's end and the display of its ad.</summary>
    public const float EndOfRoundAdDelay = 1.25f;

    /// <summary>What to run when an ad closes; the caller sets it right before asking for an ad.</summary>
    public static Action? AdClosedCallback;

    public static bool Verbose;

    /// <summary>A launch ad was displayed during this run of the app.</summary>
    public static bool hasShownAdOnLoad;

    public AdServiceDriver? adDriver;
    public AdServiceDriverQueue? adDriverQueue;
    /// <summary>An end-of-round ad is scheduled and has not yet been shown or failed.</summary>
    public bool isWaitingToShowAd;

    private static AdManager? instance => TaggedObjects.AdManager;

    protected override void Awake()
    {
        AdDriverRegistration.RegisterBuildDrivers();
        gameObject.tag = GameTags.AdManager;
        adDriverQueue ??= new AdServiceDriverQueue();
        rotateAdDriver();
        RoundLinks.checkToShowAd = CheckToShowAd;
        RoundLinks.setAdClosedCallback = SetAdClosedCallback;
    }

    private static void SetAdClosedCallback(Action? callback) => AdClosedCallback = callback;

    protected override void Start() => adDriver?.OnApplicationPause(false);

    protected override void OnApplicationPause(bool paused) => adDriver?.OnApplicationPause(paused);

    public static bool IsShowingAd()
    {
        var manager = instance;
        if (manager == null) return false;
        return manager.isWaitingToShowAd || manager.adDriver?.IsAdDisplayed() == true;
    }

    /// <summary>Moves to the queue's next driver, subscribed to exactly once.</summary>
    private void rotateAdDriver()
    {
        if (adDriver != null)
        {
            adDriver.OnAdDismissed -= HandleOnAdDismissed;
            adDriver.OnAdShown -= HandleOnAdShown;
            adDriver.OnAdShowFailed -= HandleOnAdShowFailed;
        }
        adDriver = adDriverQueue?.Next();
        if (Verbose) Log.Info("Rotating ad driver, chosen: " + (adDriver?.ToString() ?? ""));
        if (adDriver == null) return;
        adDriver.OnAdDismissed -= HandleOnAdDismissed;
        adDriver.OnAdDismissed += HandleOnAdDismissed;
        adDriver.OnAdShown -= HandleOnAdShown;
        adDriver.OnAdShown += HandleOnAdShown;
        adDriver.OnAdShowFailed -= HandleOnAdShowFailed;
        adDriver.OnAdShowFailed += HandleOnAdShowFailed;
    }

    /// <summary>Real seconds since the current reset period began.</summary>
    public static double timeSinceLastAdIntervalReset =>
        ServerTimeManager.Now - Persistence.GetDouble(LastAdIntervalResetKey, 0);

    /// <summary>Seconds of play since the current reset period began.</summary>
    public static double gameplayTimeSinceLastIntervalReset =>
        GameplayTimeManager.PlayTime - Persistence.GetDouble(GameplayTimeLastIntervalResetKey, 0);

    /// <summary>Gameplay minutes the next ad of this period waits for; −1 when every rung is used.</summary>
    public static int gameplayTimeForNextAd
    {
        get
        {
            var ladder = GameConstants.instance?.showAdTimeIntervals;
            int index = Persistence.GetInt(AdIntervalIndexKey, 0);
            return ladder != null && index >= 0 && index < ladder.Count ? ladder[index] : -1;
        }
    }

    public static double timeSinceLastAdShown => ServerTimeManager.Now - Persistence.GetDouble(TimeLastAdShownKey, 0);

    internal static void Reset()
    {
        AdClosedCallback = null;
        Verbose = false;
        hasShownAdOnLoad = false;
    }
}
