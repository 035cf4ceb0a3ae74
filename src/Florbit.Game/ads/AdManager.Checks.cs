using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class AdManager
{
    /// <summary>
    /// Asked at the end of every round: true when an ad has been scheduled, in which case the caller
    /// waits for <see cref="AdClosedCallback"/>; false when the caller goes on at once.
    /// </summary>
    public static bool CheckToShowAd()
    {
        var constants = GameConstants.instance;
        if (constants == null || !constants.enableAds) return NotShowing("AdManager NOT showing ad -- ads are disabled");
        var manager = instance;
        var driver = manager?.adDriver;
        if (manager == null || driver == null) return NotShowing("AdManager NOT showing ad -- no suitable ad driver was found!");
        if (Verbose) Log.Info("AdManager::CheckToShowAd using ad driver: " + driver);
        if (!driver.IsAdPreloaded()) driver.PreloadAd();

        float realMinutes = (float)(timeSinceLastAdIntervalReset / 60.0);
        if (Verbose) Log.Info(Text(realMinutes) + " REAL minutes since last ad reset.  reset happens at " + constants.showAdResetInterval);
        if (realMinutes >= constants.showAdResetInterval || PeriodStartIsImpossible(constants)) ResetAdInterval();

        if (Game.playCount <= constants.minPlayCountForAds)
            return NotShowing("NOT showing ad until at least " + constants.minPlayCountForAds + " games are played");
        int nextAdMinutes = gameplayTimeForNextAd;
        if (nextAdMinutes == -1) return NotShowing("NOT showing ad, already shown max ads until next ad interval reset");

        float gameplayMinutes = (float)(gameplayTimeSinceLastIntervalReset / 60.0);
        if (Verbose) Log.Info(Text(gameplayMinutes) + " GAMEPLAY minutes since ad reset.  Next ad shown at " + nextAdMinutes);
        if (gameplayMinutes < nextAdMinutes)
            return NotShowing("NOT showing ad, next ad shown after " + nextAdMinutes + " mins of gameplay, time remain: " + Text(nextAdMinutes - gameplayMinutes));
        if (!driver.IsAdPreloaded()) return NotShowing("AdManager NOT showing ad -- one is not preloaded");
        if (IsShowingAd()) return NotShowing("AdManager NOT showing ad -- one is already displayed");

        manager.isWaitingToShowAd = true;
        CoroutineManager.DoLater(() => driver.DisplayAd(AdShowContext.END_OF_ROUND), EndOfRoundAdDelay);
        manager.WatchForStuckDriver(EndOfRoundAdDelay);
        return true;
    }

    /// <summary>Asked once by the launch flow: true when a launch ad was displayed.</summary>
    public static bool CheckToShowAdOnLaunch()
    {
        var manager = instance;
        var driver = manager?.adDriver;
        if (manager == null || driver == null) return NotShowing("AdManager NOT showing launch ad -- no suitable ad driver found!");
        var constants = GameConstants.instance;
        if (constants == null || !constants.enableAds) return NotShowing("AdManager NOT showing launch ad -- ads are not enabled in config");
        if (!constants.showAdOnLaunch) return NotShowing("AdManager NOT showing launch ad -- launch ad feature not enabled in config");
        if (hasShownAdOnLoad) return NotShowing("AdManager NOT showing ad on load, one already shown this game launch");
        if (Game.playCount <= constants.minPlayCountForAds)
            return NotShowing("AdManager NOT showing ad on load until at least " + constants.minPlayCountForAds + " games are played");

        hasShownAdOnLoad = true;
        // Waiting first: a driver may report its ad from inside DisplayAd.
        manager.WatchForStuckDriver(0f);
        driver.DisplayAd(AdShowContext.GAME_LAUNCH);
        return true;
    }

    /// <summary>
    /// A stored period start further ahead than a whole period (a clock that once ran in milliseconds, a
    /// restore from another device) would never reset; such a period starts anew.
    /// </summary>
    private static bool PeriodStartIsImpossible(GameConstants constants)
    {
        double start = Persistence.GetDouble(LastAdIntervalResetKey, 0);
        return !double.IsFinite(start) || start - ServerTimeManager.Now > constants.showAdResetInterval * 60.0;
    }

    /// <summary>Starts a new period: the ladder from its first rung, the gameplay clock re-based.</summary>
    private static void ResetAdInterval()
    {
        if (Verbose) Log.Warning("RESETING Ad Interval");
        Persistence.SetInt(AdIntervalIndexKey, 0);
        hasShownAdOnLoad = false;
        Persistence.SetDouble(LastAdIntervalResetKey, ServerTimeManager.Now);
        Persistence.SetDouble(GameplayTimeLastIntervalResetKey, GameplayTimeManager.PlayTime);
    }

    private static bool NotShowing(string reason)
    {
        if (Verbose) Log.Info(reason);
        return false;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
