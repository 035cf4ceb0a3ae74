/*
 * Returns the process to a fresh start by clearing static state in the engine and then in the
 * game's own classes. ResetAll is the entry point and runs the engine reset first, followed by the
 * core, gameplay, level and service groups. It does not name the game's layers again, so
 * GameLayers.Register has to run afterwards.
 */
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Clears every piece of static game state together with the engine, so one process can build and run
/// the game afresh: the solver re-simulates rounds this way, and tests start from it.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        EngineLoop.Reset();
        ResetCore();
        ResetGameplay();
        ResetLevels();
        ResetServicesAndAds();
    }

    private static void ResetCore()
    {
        App.Reset();
        // Forgets which nodes were hidden without switching their widgets back on.
        Rendering.Reset();
        CoroutineManager.Reset();
        // Also puts the default device sources back, so a test that replaces one must do so after
        // this reset.
        VQAndroidNativeHelper.Reset();
        Config.Reset();
        Locale.Reset();
        GameConstants.Reset();
        Persistence.Reset();
        DataStoreFactory.Reset();
        PlayerPrefs.Reload();
    }

    private static void ResetGameplay()
    {
        Game.ResetState();
        RoundLinks.Reset();
        RoundClock.ResetState();
        TouchController.Reset();
        EscapeKey.Reset();
        MenuFocus.Reset();
        DialogHelper.Reset();
        TutorialController.ResetState();
        ActiveMagnetHighlight.Instance = null;
        MagnetController.ForgetSharedFeedback();
        // A plain static with no reset method of its own, so its starting value, 85 * 3.6 = 306,
        // is written back here.
        GameCharacter.targetSpeed = 85f * 3.6f;
    }

    private static void ResetLevels()
    {
        StageLoadingManager.ResetState();
        StageFactory.Reset();
        StreamingLinks.Reset();
        StageLinks.Reset();
        StageDatabase._stageMetaData = null;
        Stage.StageName = 0;
    }

    private static void ResetServicesAndAds()
    {
        DataSyncManager.Reset();
        HostWebRequestDriver.ResetInFlight();
        UserDataManager.Reset();
        StatsManager.Reset();
        ConfigDataManager.Reset();
        ServerTimeManager.Reset();
        ScheduledNotifManager.Reset();
        AnalyticsClient.Reset();
        AttributionClient.Reset();
        AdManager.Reset();
        AdServiceDriverQueue.Reset();
        DummyAdDriver.Reset();
        FakeAdvertisementUI.Reset();
        GameplayTimeManager.Reset();
        FxManager.Reset();
        ScreenFlash.Reset();
    }
}
